using Platform;
using Tarvik.Audio;

namespace Pilecraft;

/// <summary>
/// Plays a sound on game events. For each event the first entry of <see cref="SoundEntries"/> (scene data) that fits
/// the event, the game state and its pile-group clauses is taken; its card index and undo flag are checked only on
/// that entry, so a found entry that refuses the replay of an undo plays nothing even when a later entry would. A
/// stock turn can pick its sound by the number of cards involved (<see cref="SoundEntry.TurnSounds"/>). Listens to
/// the game event hub while enabled.
/// </summary>
public sealed class GameSoundManager : GameEventReactor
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
        DealBegan = 8,
        CardMoveFailed = 9,
    }

    /// <summary>The sound of a stock turn of up to <see cref="CardCount"/> cards.</summary>
    [Serializable]
    public sealed class DeckTurnSound
    {
        public AudioClip? Sound;

        /// <summary>Name of a clip of the app's sound list, used when <see cref="Sound"/> is not set.</summary>
        public string SoundName = "";

        public int CardCount;
    }

    /// <summary>One configured sound. Fields carry no defaults of their own: write CardIndex -1 for any card.</summary>
    [Serializable]
    public sealed class SoundEntry : IReactorEntry
    {
        /// <summary>The entry also applies when the event's source and target are the same pile.</summary>
        public bool SourceIsSameAccepted;

        /// <summary>For move events the card's place in its move, for a failed move the refused pile's card count; -1 any.</summary>
        public int CardIndex;

        public GameEvent Event;

        /// <summary>The entry also plays for the replay of an undo.</summary>
        public bool UndoAccepted;

        /// <summary>The game states in which the entry applies (only Deal, Play, AutoSolve, Solved and Failed count).</summary>
        public GameState GameState;

        public GroupMatch[]? Matches;

        /// <summary>The clip played; an entry without one plays nothing.</summary>
        public AudioClip? Sound;

        /// <summary>Name of a clip of the app's sound list ("button", "scene", ...), used when <see cref="Sound"/> is not set.</summary>
        public string SoundName = "";

        public DeckTurnSound[]? TurnSounds;

        /// <summary>The first turn sound, in order, for at least <paramref name="count"/> cards; none when no item qualifies.</summary>
        public DeckTurnSound? FindBest(int count)
        {
            if (TurnSounds is null) return null;
            foreach (var s in TurnSounds)
                if (s is not null && s.CardCount >= count) return s;
            return null;
        }

        bool IReactorEntry.SourceIsSameAccepted => SourceIsSameAccepted;
        GameState IReactorEntry.GameState => GameState;
        GroupMatch[]? IReactorEntry.Matches => Matches;
    }

    public List<SoundEntry> SoundEntries = new();

    private protected override IEnumerable<IReactorEntry?> ReactorEntries => SoundEntries;

    private protected override string EntriesMember => nameof(SoundEntries);

    protected internal override void Awake()
    {
        base.Awake();
        foreach (var entry in SoundEntries)
        {
            if (entry is null) continue;
            entry.Sound ??= NamedClip(entry.SoundName);
            if (entry.TurnSounds is null) continue;
            foreach (var turn in entry.TurnSounds)
                if (turn is not null) turn.Sound ??= NamedClip(turn.SoundName);
        }
    }

    /// <summary>Besides the group clauses, every sound name must be one of the sound list's.</summary>
    public override void CheckData(DataCheck check)
    {
        base.CheckData(check);
        var known = SoundList.NamesInResource();
        if (known is null) return;
        for (int e = 0; e < SoundEntries.Count; e++)
        {
            var entry = SoundEntries[e];
            if (entry is null) continue;
            if (entry.SoundName.Length > 0 && !known.Contains(entry.SoundName))
                check.Fail($"{nameof(SoundEntries)}[{e}].SoundName", DataCheck.Unknown("sound", entry.SoundName, known));
            var turns = entry.TurnSounds ?? Array.Empty<DeckTurnSound>();
            for (int t = 0; t < turns.Length; t++)
                if (turns[t] is { SoundName.Length: > 0 } turn && !known.Contains(turn.SoundName))
                    check.Fail($"{nameof(SoundEntries)}[{e}].TurnSounds[{t}].SoundName", DataCheck.Unknown("sound", turn.SoundName, known));
        }
    }

    // A name the sound list does not know leaves the entry silent, and says so once.
    private static AudioClip? NamedClip(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var clip = SoundList.Instance[name];
        if (clip is null) Log.Warning("GameSoundManager.Awake() - no sound named '" + name + "' in the sound list; the entry stays silent");
        return clip;
    }

    /// <summary>True when the mask and the current state share one of Deal, Play, AutoSolve, Solved, Failed.</summary>
    public bool CheckGameState(GameState mask, GameState current) => ReactorFilter.InCountedState(mask, current);

    /// <summary>The first entry for the event in the current state, without pile or card tests.</summary>
    public SoundEntry? FindEntry(GameEvent gameEvent) => FirstEntry(SoundEntries, e => e.Event == gameEvent);

    /// <summary>The first entry that fits the piles, the current state, its clauses and the event; none when nothing fits.</summary>
    public SoundEntry? FindEntry(Deck? source, Deck? target, GameEvent gameEvent)
        => FirstEntry(SoundEntries, source, target, e => e.Event == gameEvent);

    private static void Play(AudioClip? clip)
    {
        if (clip is not null) AudioManager.PlaySound(clip, 1f);
    }

    private static bool Allowed(SoundEntry? entry, bool isUndo) => entry?.Sound is not null && (!isUndo || entry.UndoAccepted);

    protected override void HandleCardTurnBegan(Deck? deck, Card card, CardTurnDirection direction, bool isUndo)
    {
        var entry = FindEntry(null, deck, GameEvent.CardTurnBegan);
        if (Allowed(entry, isUndo)) Play(entry!.Sound);
    }

    protected override void HandleCardMoveBegan(Card card, int moveIndex, Deck? source, Deck? target, bool isUndo)
        => PlayForCard(FindEntry(source, target, GameEvent.CardMoveBegan), moveIndex, isUndo);

    protected override void HandleCardMoveEnded(Card card, int moveIndex, Deck? source, Deck? target, bool isUndo)
        => PlayForCard(FindEntry(source, target, GameEvent.CardMoveEnded), moveIndex, isUndo);

    protected override void HandleDeckTurnBegan(Deck source, Deck target, Card? card, bool isUndo)
    {
        var entry = FindEntry(source, target, GameEvent.DeckTurnBegan);
        if (!Allowed(entry, isUndo)) return;
        int count = (source?.Count ?? 0) + (target?.Count ?? 0);
        Play(entry!.FindBest(count) is { } best ? best.Sound : entry.Sound);
    }

    protected override void HandleDeckTurnEnded(Deck source, Deck target, Card? card, bool isUndo)
    {
        var entry = FindEntry(source, target, GameEvent.DeckTurnEnded);
        if (Allowed(entry, isUndo)) Play(entry!.Sound);
    }

    protected override void HandleCardPickFailed(Deck deck, Card card) => Play(FindEntry(null, deck, GameEvent.CardPickFailed)?.Sound);

    protected override void HandleDeckFailed(Deck deck) => Play(FindEntry(null, deck, GameEvent.DeckFailed)?.Sound);

    protected override void HandleCardMoveFailed(Card card, Deck deck)
        => PlayForCard(FindEntry(card?.CurrDeck, deck, GameEvent.CardMoveFailed), deck?.Count ?? 0, false);

    // A deal-began entry is found by event and state alone and played like any other.
    protected override void HandleDealBegan() => Play(FindEntry(GameEvent.DealBegan)?.Sound);

    private static void PlayForCard(SoundEntry? entry, int index, bool isUndo)
    {
        if (!Allowed(entry, isUndo) || (entry!.CardIndex != -1 && entry.CardIndex != index)) return;
        Play(entry.Sound);
    }
}
