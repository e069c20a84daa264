/*
 * Checks how the effect manager answers card game events: which entry it picks, when it stays
 * silent, which template it copies and where the copy stands. A test builds entries with Entry,
 * passes them to Manager, raises events through the static CardGameSetup calls and then reads what
 * the spawned JournalEffect copies wrote. That journal is a static list shared between tests, so
 * the fixture's constructor empties it before building piles and groups. Entries must be complete
 * before Manager is called, because the clauses are resolved while the live manager is created.
 */
using System.Numerics;
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Engine;

/// <summary>An effect template that journals every copy's <see cref="DoEffect"/> with where the copy stands.</summary>
internal sealed class JournalEffect : GameEffect
{
    /// <summary>
    /// Static because the manager spawns the copies itself and the tests hold no reference to them.
    /// Order in the list is play order, which the name comparisons rely on.
    /// </summary>
    public static readonly List<(string Name, Deck? Source, Deck? Target, Card? Card, Vector3 Position, Vector3 Scale)> Played = new();

    /// <summary>
    /// Set on the template and carried over to its copies, so a journal line tells which template
    /// was chosen.
    /// </summary>
    public string Label = "";

    /// <summary>
    /// Position and scale are read at the moment of the call, so they prove that the copy was
    /// placed before its effect ran.
    /// </summary>
    public override void DoEffect(Deck? source, Deck? target, Card? card)
        => Played.Add((Label, source, target, card, Transform.Position, Transform.LocalScale));
}

/// <summary>
/// xUnit creates a new instance for each fact and each theory row, so host, driver, piles and
/// groups are rebuilt every time.
/// </summary>
public sealed class GameEffectManagerTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the headless platform is up before
    /// the first GameObject is made.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly TestDriver _driver;
    private readonly Deck _tableau, _waste, _foundation1, _foundation2, _outside;

    public GameEffectManagerTests()
    {
        // The list outlives the previous test's instance; without this its lines would be counted
        // here.
        JournalEffect.Played.Clear();
        _driver = new GameObject("Driver").AddComponent<TestDriver>();
        // Matches the state that Entry gives by default, so entries can play unless a test changes
        // one of the two.
        _driver.GameState = GameState.Play;
        _tableau = TestTable.MakeDeck(1, "Tableau1");
        _waste = TestTable.MakeDeck(2, "Waste");
        _foundation1 = TestTable.MakeDeck(3, "Foundation1");
        _foundation2 = TestTable.MakeDeck(4, "Foundation2");
        // This pile is left out of the groups below, which gives the clause rows a source that
        // belongs to none of them.
        _outside = TestTable.MakeDeck(5, "Stock");
        // Comes after the five piles are made and before the groups, which refer to piles by name.
        DeckManager.Init();
        TestTable.MakeGroup("TableauGroup", "Tableau1");
        TestTable.MakeGroup("WasteGroup", "Waste");
        // Two piles in one group make a foundation1 to foundation2 move possible, where source and
        // target share a group.
        TestTable.MakeGroup("FoundationGroup", "Foundation1", "Foundation2");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A dormant template does not show up in FindObjectsOfType, so counting JournalEffect objects
    /// counts spawned copies alone.
    /// </summary>
    private static GameEffect Template(string label)
    {
        var go = GameObject.CreateDormant(label);
        var effect = go.AddComponent<JournalEffect>();
        effect.Label = label;
        return effect;
    }

    /// <summary>A manager created (and so resolving its clauses) with the given entries.</summary>
    private static GameEffectManager Manager(params GameEffectManager.EffectEntry[] entries)
    {
        // The entries go onto a dormant object first, since Instantiate brings the manager to life
        // and resolves clauses at once. Tests must read resolved clauses from the returned copy,
        // not from the template.
        var template = GameObject.CreateDormant("Effects").AddComponent<GameEffectManager>();
        template.EffectEntries = entries.ToList();
        return GameObject.Instantiate(template);
    }

    /// <summary>
    /// Makes one template per label in label order, so a label's position is its template index.
    /// With no labels the array is empty and the test has to supply its own effects.
    /// </summary>
    private static GameEffectManager.EffectEntry Entry(GameEffectManager.GameEvent gameEvent, params string[] labels) => new()
    {
        Event = gameEvent,
        GameState = GameState.Play,
        Position = EffectPosition.TargetDeck,
        Effects = labels.Select(Template).ToArray(),
    };

    /// <summary>
    /// Names not listed here give null; the rows use "none" for a missing pile. A misspelt name
    /// would also act as a missing pile.
    /// </summary>
    private Deck? Pile(string name) => name switch
    {
        "tableau" => _tableau,
        "waste" => _waste,
        "foundation1" => _foundation1,
        "foundation2" => _foundation2,
        "stock" => _outside,
        _ => null,
    };

    /// <summary>
    /// The "and" clauses must hold, and where usable "or" clauses exist at least one of them must
    /// hold too. Waste to foundation1 passes the three-clause row: the target fits and the source
    /// fits the second "or". Foundation1 to foundation2 fits the target but neither "or", so it
    /// fails. A clause naming an unknown group is ignored, so alone it matches like an empty list.
    /// </summary>
    public static TheoryData<string, string, string, bool> Matches => new()
    {
        // clauses, source, target, match
        { "", "stock", "tableau", true },
        { "or target = NoSuchGroup", "stock", "tableau", true },
        { "and target = FoundationGroup; or source = TableauGroup; or source = WasteGroup", "waste", "foundation1", true },
        { "and target = FoundationGroup; or source = TableauGroup; or source = WasteGroup", "tableau", "foundation2", true },
        { "and target = FoundationGroup; or source = TableauGroup; or source = WasteGroup", "foundation1", "foundation2", false },
        { "and target = FoundationGroup; or source = TableauGroup; or source = WasteGroup", "waste", "tableau", false },
        { "or source != TableauGroup", "waste", "tableau", true },
        { "or source != TableauGroup", "tableau", "waste", false },
        { "and target != FoundationGroup", "waste", "tableau", true },
        { "and target != FoundationGroup", "waste", "foundation1", false },
        { "and target = FoundationGroup", "none", "foundation1", true },
        { "or source = WasteGroup", "none", "foundation1", false },         // a missing pile is in no group
        { "or source != WasteGroup", "none", "foundation1", true },
        { "or target = NoSuchGroup; or target = FoundationGroup", "waste", "tableau", false },
    };

    [Theory, MemberData(nameof(Matches))]
    public void Group_clauses_follow_the_and_or_matching_rule(string clauses, string source, string target, bool expected)
    {
        // The event kind plays no part in this test, because CheckMatches is called directly and
        // nothing is raised.
        var entry = Entry(GameEffectManager.GameEvent.CardMoveEnded, "A");
        entry.Matches = TestTable.Clauses(clauses);
        var manager = Manager(entry);

        Assert.Equal(expected, manager.CheckMatches(Pile(source), Pile(target), manager.EffectEntries[0].Matches));
    }

    /// <summary>
    /// The search stops at the first entry whose event and clauses fit, and the card index is
    /// looked at afterwards. A wrong index therefore ends in silence instead of passing the event
    /// on to the next entry.
    /// </summary>
    [Fact]
    public void Only_the_first_matching_entry_plays_and_its_card_index_can_silence_a_later_card_of_the_move()
    {
        var first = Entry(GameEffectManager.GameEvent.CardMoveEnded, "first");
        first.CardIndex = 0;
        first.Matches = TestTable.Clauses("or target = FoundationGroup");
        // Has no clauses or card index, so it would play for the second call if the search went on
        // past the first entry.
        var second = Entry(GameEffectManager.GameEvent.CardMoveEnded, "second");
        // Stands first in the manager's list, so its absence from the journal shows that the event
        // kind is compared.
        var other = Entry(GameEffectManager.GameEvent.CardMoveBegan, "began");
        Manager(other, first, second);
        var card = TestTable.MakeCard(Suit.Heart, 5);

        CardGameSetup.CallCardMoveEnded(card, 0, _waste, _foundation1, false);
        CardGameSetup.CallCardMoveEnded(card, 1, _waste, _foundation1, false);   // first entry found, wrong card: nothing
        CardGameSetup.CallCardMoveEnded(card, 1, _waste, _tableau, false);        // first entry does not match: second plays
        CardGameSetup.CallCardMoveEnded(card, 1, _waste, _waste, true);           // same pile, not accepted: nothing

        Assert.Equal(new[] { "first", "second" }, JournalEffect.Played.Select(p => p.Name).ToArray());
    }

    /// <summary>
    /// Entry states combine as flags: Play with Deal plays during Deal. WaitDeal stays silent even
    /// when the entry names it.
    /// </summary>
    public static TheoryData<GameState, GameState, bool> States => new()
    {
        // entry states, current state, plays
        { GameState.Play, GameState.Play, true },
        { GameState.Play, GameState.Deal, false },
        { GameState.Play, GameState.AutoSolve, false },
        { GameState.Play | GameState.Deal, GameState.Deal, true },
        { GameState.Failed, GameState.Failed, true },
        { GameState.WaitDeal | GameState.Paused, GameState.WaitDeal, false },   // states outside the counted set never play
    };

    [Theory, MemberData(nameof(States))]
    public void An_entry_plays_only_in_its_counted_game_states(GameState entryStates, GameState current, bool plays)
    {
        var entry = Entry(GameEffectManager.GameEvent.CardPickFailed, "A");
        entry.GameState = entryStates;
        Manager(entry);
        // Changed after the manager exists, which shows that the state is read when the event
        // arrives.
        _driver.GameState = current;

        CardGameSetup.CallCardPickFailed(_tableau, TestTable.MakeCard(Suit.Club, 2));

        Assert.Equal(plays ? 1 : 0, JournalEffect.Played.Count);
    }

    /// <summary>
    /// The index starts at 0 and moves on before it is used, so three templates play as 1, 2, 0, 1.
    /// </summary>
    [Fact]
    public void Next_per_move_plays_the_templates_in_turn_from_the_one_after_the_current()
    {
        var entry = Entry(GameEffectManager.GameEvent.DeckFailed, "e0", "e1", "e2");
        entry.EffectMode = EffectMode.NextPerMove;
        Manager(entry);

        for (int i = 0; i < 4; i++) CardGameSetup.CallDeckFailed(_outside);

        Assert.Equal(new[] { "e1", "e2", "e0", "e1" }, JournalEffect.Played.Select(p => p.Name).ToArray());
    }

    /// <summary>
    /// Two generators start from the same seed and are drawn in step, so equal names prove both the
    /// range and the number of draws the manager makes.
    /// </summary>
    [Fact]
    public void Random_modes_draw_from_the_shared_generator_per_move_or_once_per_deal()
    {
        var perMove = Entry(GameEffectManager.GameEvent.DeckFailed, "m0", "m1", "m2", "m3");
        perMove.EffectMode = EffectMode.RandomPerMove;
        var perGame = Entry(GameEffectManager.GameEvent.CardPickFailed, "g0", "g1", "g2", "g3", "g4");
        perGame.EffectMode = EffectMode.RandomPerGame;
        perGame.Position = EffectPosition.Card;
        Manager(perMove, perGame);
        var expected = new SeededRandom(77);
        // Seeded after the manager is created, so draws made during creation could not shift the
        // sequence.
        Rng.InitState(77);

        var moves = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            CardGameSetup.CallDeckFailed(_outside);
            moves.Add("m" + expected.Range(0, 4));
        }
        // The per-deal template is drawn here, once. The draw from 0 to 4 below mirrors it and
        // must come after the six per-move draws.
        CardGameSetup.CallDealBegan();
        string game = "g" + expected.Range(0, 5);
        var card = TestTable.MakeCard(Suit.Spade, 1);
        CardGameSetup.CallCardPickFailed(_tableau, card);
        CardGameSetup.CallCardPickFailed(_tableau, card);

        var played = JournalEffect.Played.Select(p => p.Name).ToArray();
        Assert.Equal(moves, played.Take(6));
        Assert.Equal(new[] { game, game }, played.Skip(6));
        // Guards against a seed whose draws are all alike, which would match even a manager that
        // always plays one template.
        Assert.True(moves.Distinct().Count() > 1, "six draws gave one template: " + string.Join(' ', moves));
    }

    [Fact]
    public void Effects_spawn_at_their_anchor_lifted_by_the_offset_and_scaled_by_the_card()
    {
        var onCard = Entry(GameEffectManager.GameEvent.CardTurnBegan, "card");
        onCard.Position = EffectPosition.Card;
        var onSource = Entry(GameEffectManager.GameEvent.DeckTurnEnded, "source");
        onSource.Position = EffectPosition.SourceDeck;
        var onPile = Entry(GameEffectManager.GameEvent.DeckFailed, "pile");
        // Anchored to the source pile, but its event below is raised with a null source, so
        // nothing may spawn.
        var noAnchor = Entry(GameEffectManager.GameEvent.CardMoveBegan, "none");
        noAnchor.Position = EffectPosition.SourceDeck;
        Manager(onCard, onSource, onPile, noAnchor);
        _waste.Transform.Position = new Vector3(100, 50, 0);
        _outside.Transform.Position = new Vector3(-40, 10, 0);
        var card = TestTable.MakeCard(Suit.Diamond, 9);
        card.Transform.Position = new Vector3(7, 8, 0);
        // The three axes differ so that the expected uniform 1.5 can come from X alone.
        card.Transform.LocalScale = new Vector3(1.5f, 2f, 1f);

        CardGameSetup.CallCardTurnBegan(_tableau, card, CardTurnDirection.Right, false);
        CardGameSetup.CallDeckTurnEnded(_waste, _tableau, card, false);
        CardGameSetup.CallDeckFailed(_outside);
        CardGameSetup.CallCardMoveBegan(card, 0, null, _tableau, false);

        var played = JournalEffect.Played;
        Assert.Equal(new[] { "card", "source", "pile" }, played.Select(p => p.Name).ToArray());
        Assert.Equal(new Vector3(7, 8, 80), played[0].Position);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), played[0].Scale);
        // A card turn event carries one pile, which reaches the effect as both source and target.
        Assert.Equal((_tableau, _tableau, card), (played[0].Source, played[0].Target, played[0].Card));
        Assert.Equal(new Vector3(100, 50, 80), played[1].Position);
        Assert.Equal((_waste, _tableau), (played[1].Source, played[1].Target));
        Assert.Equal(new Vector3(-40, 10, 80), played[2].Position);
        Assert.Equal(Vector3.One, played[2].Scale);
        Assert.Null(played[2].Card);
        Assert.Equal(3, GameObject.FindObjectsOfType<JournalEffect>().Length);
    }

    /// <summary>
    /// Three pile failures are raised and the middle one falls while the manager is disabled,
    /// leaving two plays. Enabling it again must restore listening exactly once, or the last call
    /// would add more than one line.
    /// </summary>
    [Fact]
    public void A_disabled_manager_no_longer_listens_and_card_turn_ended_never_plays()
    {
        var turnEnded = Entry(GameEffectManager.GameEvent.CardTurnEnded, "ended");
        var failed = Entry(GameEffectManager.GameEvent.DeckFailed, "failed");
        var manager = Manager(turnEnded, failed);
        var card = TestTable.MakeCard(Suit.Diamond, 9);

        CardGameSetup.CallCardTurnEnded(_tableau, card, CardTurnDirection.Right, false);
        CardGameSetup.CallDeckFailed(_tableau);
        manager.Enabled = false;
        CardGameSetup.CallDeckFailed(_tableau);
        manager.Enabled = true;
        CardGameSetup.CallDeckFailed(_tableau);

        Assert.Equal(new[] { "failed", "failed" }, JournalEffect.Played.Select(p => p.Name).ToArray());
    }

    /// <summary>
    /// The copy lives for duration plus life time, 0.5 + 0.25 = 0.75 seconds. It must still exist
    /// at 0.7 and be gone after 0.8.
    /// </summary>
    [Fact]
    public void A_particle_effect_plays_its_emitter_and_destroys_itself_after_duration_and_life_time()
    {
        var template = GameObject.CreateDormant("Burst");
        var emitter = template.AddComponent<ParticleEmitter>();
        emitter.Duration = 0.5f;
        // With automatic play off, a playing emitter proves that the effect started it.
        emitter.PlayOnAwake = false;
        emitter.Looping = false;
        template.AddComponent<GameEffectParticleSystem>().lifeTime = 0.25f;
        var entry = Entry(GameEffectManager.GameEvent.DeckFailed);
        entry.Effects = new GameEffect[] { template.GetComponent<GameEffectParticleSystem>()! };
        Manager(entry);

        CardGameSetup.CallDeckFailed(_outside);
        var spawned = GameObject.FindObjectOfType<GameEffectParticleSystem>()!;
        Assert.True(spawned.ps!.IsPlaying);

        _host.Advance(0.7f);
        Assert.True(spawned.IsAlive());
        _host.Advance(0.1f);
        // One more frame lets the destruction take effect before the check.
        _host.Step();
        Assert.False(spawned.IsAlive());
    }
}
