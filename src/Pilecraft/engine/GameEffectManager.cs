using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>
/// Plays visual effects on game events of chosen piles: a burst where a card lands on a foundation, a shake when a
/// pick fails. Its entries are scene data; for each event the first entry that fits the event, the current game state
/// and its pile-group clauses decides, and its current template is spawned at the card or one of the piles. It listens
/// to the game event hub while enabled. Random picks draw from the shared generator; the dealer raises deal-began
/// before it seeds that generator, so effects never change a deal.
/// </summary>
public sealed class GameEffectManager : GameEventReactor
{
    /// <summary>The hub events an entry can name. CardTurnEnded is not listened to, so its entries never play.</summary>
    public enum GameEvent
    {
        CardTurnBegan = 0,
        CardTurnEnded = 1,
        CardMoveBegan = 2,
        CardMoveEnded = 3,
        DeckTurnBegan = 4,
        DeckTurnEnded = 5,
        CardPickFailed = 6,
        DeckFailed = 7,
    }

    /// <summary>One configured effect: when it applies and which templates it spawns where.</summary>
    [Serializable]
    public sealed class EffectEntry : IReactorEntry
    {
        /// <summary>The entry also applies when the event's source and target are the same pile.</summary>
        public bool SourceIsSameAccepted;

        /// <summary>For move events, the index within its move of the card that triggers the entry; -1 any.</summary>
        public int CardIndex = -1;

        public GameEvent Event;
        public EffectPosition Position;

        /// <summary>The game states in which the entry applies (only Deal, Play, AutoSolve, Solved and Failed count).</summary>
        public GameState GameState;

        public GroupMatch[] Matches = Array.Empty<GroupMatch>();

        /// <summary>The template spawned next.</summary>
        public int EffectIndex;

        public EffectMode EffectMode;

        /// <summary>Effect templates; at least one.</summary>
        public GameEffect[] Effects = Array.Empty<GameEffect>();

        bool IReactorEntry.SourceIsSameAccepted => SourceIsSameAccepted;
        GameState IReactorEntry.GameState => GameState;
        GroupMatch[]? IReactorEntry.Matches => Matches;
    }

    /// <summary>The game states an entry's state mask is compared in: Deal, Play, AutoSolve, Solved, Failed.</summary>
    public const GameState CountedStates = ReactorFilter.CountedStates;

    public List<EffectEntry> EffectEntries = new();

    /// <summary>Offset added to the anchor's position when an effect is spawned.</summary>
    public Vector3 moveZ = new(0f, 0f, 80f);

    private protected override IEnumerable<IReactorEntry?> ReactorEntries => EffectEntries;

    private protected override string EntriesMember => nameof(EffectEntries);

    /// <summary>True when both masks share a counted state (the test every reactor entry goes through).</summary>
    public bool CheckGameState(GameState state, GameState curr) => ReactorFilter.InCountedState(state, curr);

    /// <summary>The first entry, in list order, for the event, the current game state and the piles; none when nothing fits.</summary>
    public EffectEntry? FindEntry(Deck? source, Deck? target, GameEvent gameEvent)
        => FirstEntry(EffectEntries, source, target, e => e.Event == gameEvent);

    /// <summary>Spawns the entry's current template (after advancing the pick for per-move modes) and starts it.</summary>
    public void PlayEffect(Deck? source, Deck? target, Card? card, EffectEntry entry)
    {
        if (entry?.Effects is not { Length: > 0 } effects) return;
        if (entry.EffectMode == EffectMode.RandomPerMove) entry.EffectIndex = Rng.Range(0, effects.Length);
        else if (entry.EffectMode == EffectMode.NextPerMove) entry.EffectIndex = (entry.EffectIndex + 1) % effects.Length;

        Transform? anchor = entry.Position switch
        {
            EffectPosition.Card => card.IsAlive() ? card!.Transform : null,
            EffectPosition.SourceDeck => source.IsAlive() ? source!.Transform : null,
            EffectPosition.TargetDeck => target.IsAlive() ? target!.Transform : null,
            _ => null,
        };
        if (anchor is null) return;
        if (entry.EffectIndex < 0 || entry.EffectIndex >= effects.Length || effects[entry.EffectIndex] is not { } template)
        {
            Log.Warning("GameEffectManager.PlayEffect() - failed for reason: no effect template at index " + entry.EffectIndex);
            return;
        }

        var effect = GameObject.Instantiate(template);
        effect.Transform.Position = anchor.Position + moveZ;
        effect.Transform.Rotation = 0f;
        // A pile event has no card; its effect keeps the template's scale.
        if (card.IsAlive()) effect.Transform.LocalScale *= card!.Transform.LocalScale.X;
        effect.DoEffect(source, target, card);
    }

    private void Play(Deck? source, Deck? target, GameEvent gameEvent, Deck? playSource, Deck? playTarget, Card? card)
    {
        if (FindEntry(source, target, gameEvent) is { } entry) PlayEffect(playSource, playTarget, card, entry);
    }

    protected override void HandleCardTurnBegan(Deck? deck, Card card, CardTurnDirection direction, bool isUndo)
        => Play(null, deck, GameEvent.CardTurnBegan, deck, deck, card);

    protected override void HandleCardPickFailed(Deck deck, Card card) => Play(null, deck, GameEvent.CardPickFailed, deck, deck, card);

    protected override void HandleDeckFailed(Deck deck) => Play(null, deck, GameEvent.DeckFailed, deck, deck, null);

    protected override void HandleDeckTurnBegan(Deck source, Deck target, Card? card, bool isUndo)
        => Play(source, target, GameEvent.DeckTurnBegan, source, target, card);

    protected override void HandleDeckTurnEnded(Deck source, Deck target, Card? card, bool isUndo)
        => Play(source, target, GameEvent.DeckTurnEnded, source, target, card);

    protected override void HandleCardMoveBegan(Card card, int moveIndex, Deck? source, Deck? target, bool isUndo)
        => PlayMove(card, moveIndex, source, target, GameEvent.CardMoveBegan);

    protected override void HandleCardMoveEnded(Card card, int moveIndex, Deck? source, Deck? target, bool isUndo)
        => PlayMove(card, moveIndex, source, target, GameEvent.CardMoveEnded);

    // Only the first fitting entry is considered: when its card index names another card of the move, nothing plays.
    private void PlayMove(Card card, int moveIndex, Deck? source, Deck? target, GameEvent gameEvent)
    {
        if (FindEntry(source, target, gameEvent) is not { } entry) return;
        if (entry.CardIndex != -1 && entry.CardIndex != moveIndex) return;
        PlayEffect(source, target, card, entry);
    }

    protected override void HandleDealBegan()
    {
        foreach (var entry in EffectEntries)
            if (entry is { EffectMode: EffectMode.RandomPerGame })
                entry.EffectIndex = Rng.Range(0, entry.Effects?.Length ?? 0);
    }
}
