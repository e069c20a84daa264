/*
 * Checks which clip answers a game event. Each test gives a manager an ordered list of entries,
 * raises events through CardGameSetup, and reads the clips played from the table fixture. Event,
 * state, piles and clauses choose the entry; for a move, its card index and undo flag then decide
 * whether the chosen entry sounds.
 */
using Pilecraft;
using Pilecraft.Tests.Engine;
using Platform;
using static Pilecraft.GameSoundManager;

namespace Pilecraft.Tests.Session.Reactors;

public sealed class GameSoundManagerTests : IDisposable
{
    private readonly ReactorTable _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// CardIndex -1 leaves the card's place in the move open, and undo stays refused unless a test
    /// sets UndoAccepted.
    /// </summary>
    private static SoundEntry Entry(GameEvent gameEvent, string clip, string clauses = "") => new()
    {
        Event = gameEvent,
        GameState = GameState.Play,
        CardIndex = -1,
        Matches = TestTable.Clauses(clauses),
        Sound = ReactorTable.Clip(clip),
    };

    private static GameSoundManager Manager(params SoundEntry[] entries)
        => ReactorTable.Create<GameSoundManager>(m => m.SoundEntries = entries.ToList());

    /// <summary>
    /// Unlike scoring, where a refused undo lets the search go on, the first entry that fits by
    /// pile ends the search here, even if it then stays silent.
    /// </summary>
    public static TheoryData<int, string, string, bool, string> Moves => new()
    {
        // moveIndex, source, target, undo, clip played ("" none)
        { 0, "waste", "foundation", false, "home" },
        { 0, "waste", "foundation", true, "" },          // the found entry refuses the undo; the later one is not tried
        { 0, "waste", "tableau", true, "any" },
        { 1, "tableau", "foundation", false, "" },       // found, but it names the move's first card only
        { 2, "waste", "tableau", false, "any" },
        { 0, "tableau", "tableau", false, "" },          // same pile, not accepted
    };

    [Theory, MemberData(nameof(Moves))]
    public void A_move_plays_the_first_matching_entry_only_when_its_card_index_and_undo_flag_allow(int moveIndex, string source, string target, bool undo, string clip)
    {
        var home = Entry(GameEvent.CardMoveEnded, "home", "and target = Foundations");
        home.CardIndex = 0;
        var any = Entry(GameEvent.CardMoveEnded, "any");
        any.UndoAccepted = true;
        // "home" stands before "any", so a move to a foundation never reaches "any"; that is why
        // its undo is silent although "any" accepts undo.
        Manager(home, any);

        CardGameSetup.CallCardMoveEnded(TestTable.MakeCard(Suit.Club, 3), moveIndex, _t.Pile(source), _t.Pile(target), undo);

        Assert.Equal(clip.Length == 0 ? Array.Empty<string>() : new[] { clip }, _t.TakePlayed());
    }

    /// <summary>
    /// The stock holds 24 cards. With counts 10 and 30, 10 is too small and 30 is the first that
    /// covers 24; with 10 alone or no counts, the entry's own clip plays.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 30 }, "turn30")]
    [InlineData(new[] { 10 }, "own")]
    [InlineData(new int[0], "own")]
    public void A_stock_turn_plays_the_first_turn_sound_for_enough_cards_or_the_entrys_own(int[] counts, string clip)
    {
        var entry = Entry(GameEvent.DeckTurnBegan, "own");
        entry.TurnSounds = counts.Select(c => new DeckTurnSound { CardCount = c, Sound = ReactorTable.Clip("turn" + c) }).ToArray();
        Manager(entry);
        // The remainder keeps ranks within 1 to 13, starting again at 1 after each king.
        for (int i = 0; i < 24; i++) _t.Stock.InsertCard(TestTable.MakeCard(Suit.Spade, 1 + i % 13, faceUp: false));

        CardGameSetup.CallDeckTurnBegan(_t.Stock, _t.Waste, null, false);

        Assert.Equal(new[] { clip }, _t.TakePlayed());
    }

    [Fact]
    public void A_failed_move_entry_with_card_index_zero_plays_only_when_the_refused_pile_is_empty()
    {
        var entry = Entry(GameEvent.CardMoveFailed, "refused");
        // For a failed move the index is compared with the state of the refusing pile, not with a
        // card's place in a move: 0 fits an empty pile.
        entry.CardIndex = 0;
        Manager(entry);
        var card = TestTable.MakeCard(Suit.Heart, 9);
        _t.Waste.InsertCard(card);

        CardGameSetup.CallCardMoveFailed(card, _t.Foundation);
        // Reading the played clips also clears them, so the later check sees only what the second
        // refusal played.
        Assert.Equal(new[] { "refused" }, _t.TakePlayed());
        // One card on the foundation is enough to make index 0 no longer fit.
        _t.Foundation.InsertCard(TestTable.MakeCard(Suit.Heart, 1));
        CardGameSetup.CallCardMoveFailed(card, _t.Foundation);
        Assert.Empty(_t.TakePlayed());
    }

    [Fact]
    public void Failed_picks_and_stock_taps_have_no_source_pile_so_equal_source_clauses_fail_and_not_equal_ones_hold()
    {
        Manager(
            Entry(GameEvent.CardPickFailed, "equal", "and source = Tableau"),
            Entry(GameEvent.CardPickFailed, "notEqual", "and source != Tableau"),
            Entry(GameEvent.DeckFailed, "deck", "and target = WasteGroup"));

        // The tableau is passed as the pile of the failed pick, but it does not count as the
        // source, so "equal" fails and "notEqual" is the one that plays.
        CardGameSetup.CallCardPickFailed(_t.Tableau, TestTable.MakeCard(Suit.Club, 8));
        CardGameSetup.CallDeckFailed(_t.Waste);
        // The stock does not fit the WasteGroup clause, so of the two deck failures only the one
        // on the waste is heard.
        CardGameSetup.CallDeckFailed(_t.Stock);

        Assert.Equal(new[] { "notEqual", "deck" }, _t.TakePlayed());
    }

    [Fact]
    public void Entries_may_name_a_clip_of_the_sound_list_and_an_unknown_name_stays_silent()
    {
        // These entries carry a name and no clip; the manager has to find the clip by that name.
        var named = new SoundEntry { Event = GameEvent.DealBegan, GameState = GameState.Deal, SoundName = "scene" };
        var unknown = new SoundEntry { Event = GameEvent.DeckFailed, GameState = GameState.Play, SoundName = "no-such-sound" };
        var manager = Manager(named, unknown);
        // An unknown name leaves the clip null, and the event raised for it below must pass
        // without a sound or an exception.
        Assert.Null(manager.SoundEntries[1].Sound);

        _t.Driver.GameState = GameState.Deal;
        CardGameSetup.CallDealBegan();
        _t.Driver.GameState = GameState.Play;
        CardGameSetup.CallDeckFailed(_t.Stock);

        Assert.Equal(new[] { "scene" }, _t.TakePlayed());
    }

    [Fact]
    public void A_disabled_manager_no_longer_listens()
    {
        var manager = Manager(Entry(GameEvent.DeckFailed, "failed"));

        manager.Enabled = false;
        CardGameSetup.CallDeckFailed(_t.Stock);
        Assert.Empty(_t.TakePlayed());
        manager.Enabled = true;
        CardGameSetup.CallDeckFailed(_t.Stock);
        // Exactly one clip shows that enabling the manager again makes it listen once, not twice,
        // and that the event raised while it was disabled is not replayed.
        Assert.Equal(new[] { "failed" }, _t.TakePlayed());
    }
}
