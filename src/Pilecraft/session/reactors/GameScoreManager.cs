using Platform;

namespace Pilecraft;

/// <summary>
/// Adds or takes points on game events and charges a time penalty. For each event the first entry of
/// <see cref="ScoreEntries"/> (scene data) that passes every test is taken, and an entry refused by any test (card,
/// piles, state, clauses, event or undo flag) does not stop the search; its points go through
/// <see cref="GameManager.AddScore"/>, so an undo takes them back. Once per frame the game record's play time is
/// divided into periods of <see cref="SubScoreEverySeconds"/>; when a new period has begun the score drops by
/// <see cref="SubScore"/> (floored at 0, no undo entry), at most once per frame. A game put into the record (a new
/// deal, or a load of any kind) counts the periods of the play time it came with as paid.
/// </summary>
public sealed class GameScoreManager : GameEventReactor, IUpdatable, IStepDue
{
    /// <summary>The hub events an entry can name.</summary>
    public enum GameEvent
    {
        CardTurnBegan = 0,
        CardTurnEnded = 1,
        CardMoveBegan = 2,
        CardMoveEnded = 3,
        DeckTurnBegan = 4,
        DeckTurnEnded = 5,
    }

    /// <summary>One configured score change. Fields carry no defaults of their own: write Rank and CardIndex -1 for any.</summary>
    [Serializable]
    public sealed class ScoreEntry : IReactorEntry
    {
        /// <summary>The entry also applies when the event's source and target are the same pile (always so for card turns).</summary>
        public bool SourceIsSameAccepted;

        /// <summary>The card's rank; -1 any.</summary>
        public int Rank;

        /// <summary>For move events, the card's place in its move; -1 any.</summary>
        public int CardIndex;

        /// <summary>Diamond, Heart, Club, Spade, Red or Black test the card; any other value lets every card pass.</summary>
        public Suit Suit;

        public GameEvent Event;

        /// <summary>The game states in which the entry applies (only Deal, Play, AutoSolve, Solved and Failed count).</summary>
        public GameState GameState;

        /// <summary>The entry also scores the replay of an undo.</summary>
        public bool AcceptUndo;

        public GroupMatch[]? Matches;

        /// <summary>Points added; negative takes points.</summary>
        public int Score;

        bool IReactorEntry.SourceIsSameAccepted => SourceIsSameAccepted;
        GameState IReactorEntry.GameState => GameState;
        GroupMatch[]? IReactorEntry.Matches => Matches;
    }

    /// <summary>Not read by the game.</summary>
    public string Id = "";

    /// <summary>Seconds of play per penalty period; 0 or less charges no penalty.</summary>
    public int SubScoreEverySeconds = 10;

    /// <summary>Points taken per period.</summary>
    public int SubScore = 2;

    /// <summary>Penalty periods already charged for the game on the table.</summary>
    [RuntimeOnly] public int SubScoreTime;

    public List<ScoreEntry> ScoreEntries = new();

    // The record's play time seen at the last frame: a clock that runs backwards belongs to another game.
    [RuntimeOnly] private double? _lastSeconds;

    // The record's game seen at the last frame; a new one (a deal or a load) brings the periods it has already paid.
    [RuntimeOnly] private int _gameVersion;

    protected internal override void Awake()
    {
        base.Awake();
        _gameVersion = GameStateManager.Instance.GameVersion;
    }

    private protected override IEnumerable<IReactorEntry?> ReactorEntries => ScoreEntries;

    private protected override string EntriesMember => nameof(ScoreEntries);

    /// <summary>True when the mask and the current state share one of Deal, Play, AutoSolve, Solved, Failed.</summary>
    public bool CheckGameState(GameState mask, GameState current) => ReactorFilter.InCountedState(mask, current);

    /// <summary>
    /// The first entry that passes every test: (when the event has a card) its suit and rank, then the piles, the
    /// current state, the clauses, the event and (for an undo replay) <see cref="ScoreEntry.AcceptUndo"/>.
    /// </summary>
    public ScoreEntry? FindEntry(Deck? source, Deck? target, Card? card, GameEvent gameEvent, bool isUndo)
        => FirstEntry(ScoreEntries, source, target, e =>
            (card is null || (GameUtil.IsSuitNeeded(card, e.Suit) && (e.Rank == -1 || e.Rank == card.Rank)))
            && e.Event == gameEvent && (!isUndo || e.AcceptUndo));

    /// <summary>Penalty periods in the given play time: whole seconds divided by the period (0 without a period).</summary>
    public int Periods(double seconds) => SubScoreEverySeconds == 0 ? 0 : (int)seconds / SubScoreEverySeconds;

    /// <summary>
    /// Penalties fall due at whole seconds of the record's clock, which runs only while the game driver steps it and
    /// wakes at each of its whole seconds: nothing of its own to wake for.
    /// </summary>
    public float SecondsUntilDue => float.PositiveInfinity;

    public void Update()
    {
        var record = GameStateManager.Instance;
        if (record.GameVersion != _gameVersion)
        {
            // A loaded game paid the periods of its saved time when it was played; a new deal starts at zero.
            _gameVersion = record.GameVersion;
            double start = record.StartGameTime.TotalSeconds;
            SubScoreTime = Math.Max(0, Periods(start));
            _lastSeconds = start;
        }
        double seconds = RecordSeconds(record);
        int k = Periods(seconds);
        // The record's clock restarts with every new deal and jumps with a load; the periods of the previous game
        // must not hold the new one's penalty back, so the count follows the clock whenever it runs backwards.
        if (_lastSeconds is double last && seconds < last) SubScoreTime = Math.Max(0, k);
        _lastSeconds = seconds;
        if (k <= SubScoreTime) return;
        SubScoreTime = k;
        record.Scores = Math.Max(0, record.Scores - SubScore);
    }

    private static double RecordSeconds(GameStateManager record) => record.GameTime.TotalSeconds;

    private static void AddScore(ScoreEntry? entry)
    {
        if (entry is not null) GameManager.Instance?.AddScore(entry.Score);
    }

    protected override void HandleCardTurnBegan(Deck? deck, Card card, CardTurnDirection direction, bool isUndo)
        => AddScore(FindEntry(card?.CurrDeck, deck, card, GameEvent.CardTurnBegan, isUndo));

    protected override void HandleCardTurnEnded(Deck? deck, Card card, CardTurnDirection direction, bool isUndo)
        => AddScore(FindEntry(card?.CurrDeck, deck, card, GameEvent.CardTurnEnded, isUndo));

    protected override void HandleCardMoveBegan(Card card, int moveIndex, Deck? source, Deck? target, bool isUndo)
        => AddForCard(FindEntry(source, target, card, GameEvent.CardMoveBegan, isUndo), moveIndex);

    protected override void HandleCardMoveEnded(Card card, int moveIndex, Deck? source, Deck? target, bool isUndo)
        => AddForCard(FindEntry(source, target, card, GameEvent.CardMoveEnded, isUndo), moveIndex);

    protected override void HandleDeckTurnBegan(Deck source, Deck target, Card? card, bool isUndo)
        => AddScore(FindEntry(source, target, card, GameEvent.DeckTurnBegan, isUndo));

    protected override void HandleDeckTurnEnded(Deck source, Deck target, Card? card, bool isUndo)
        => AddScore(FindEntry(source, target, card, GameEvent.DeckTurnEnded, isUndo));

    // A new deal starts a new clock even when no frame saw the old one run back (the reactor was disabled meanwhile).
    protected override void HandleDealBegan()
    {
        double seconds = RecordSeconds(GameStateManager.Instance);
        SubScoreTime = Math.Max(0, Periods(seconds));
        _lastSeconds = seconds;
    }

    private static void AddForCard(ScoreEntry? entry, int moveIndex)
    {
        if (entry is null || (entry.CardIndex != -1 && entry.CardIndex != moveIndex)) return;
        AddScore(entry);
    }
}
