using Platform;

namespace Pilecraft;

/// <summary>
/// The common fields of a reactor entry that decide whether it applies to an event's piles in the current state:
/// same-pile acceptance, the state mask and the pile-group clauses.
/// </summary>
internal interface IReactorEntry
{
    bool SourceIsSameAccepted { get; }
    GameState GameState { get; }
    GroupMatch[]? Matches { get; }
}

/// <summary>
/// Base of the components that react to the game event hub (messages, sounds, scores, effects). While enabled it
/// listens to every hub event it has a handler for; a handler a subclass does not override does nothing, so that
/// event is in effect not listened to.
/// When it is created it resolves the pile-group clauses of every entry its subclass lists.
/// </summary>
public abstract class GameEventReactor : Component, IDataChecked
{
    /// <summary>Every pile-group clause must name an object of the scene that carries a <see cref="DeckGroup"/>.</summary>
    public virtual void CheckData(DataCheck check)
    {
        var groups = check.NamesWith<DeckGroup>();
        int e = 0;
        foreach (var entry in ReactorEntries)
        {
            var matches = entry?.Matches ?? Array.Empty<GroupMatch>();
            for (int m = 0; m < matches.Length; m++)
                if (matches[m] is { } match && !groups.Contains(match.GroupName))
                    check.Fail($"{EntriesMember}[{e}].Matches[{m}].GroupName", DataCheck.Unknown("pile group", match.GroupName, groups));
            e++;
        }
    }

    /// <summary>The data name of the entry list, for messages.</summary>
    private protected abstract string EntriesMember { get; }

    /// <summary>The entries whose clauses are resolved when the reactor is created (missing entries are skipped).</summary>
    private protected abstract IEnumerable<IReactorEntry?> ReactorEntries { get; }

    protected internal override void Awake()
    {
        foreach (var entry in ReactorEntries)
            if (entry is not null) GroupMatch.Resolve(entry.Matches);
    }

    protected internal override void OnEnable()
    {
        CardGameSetup.OnCardTurnBegan += HandleCardTurnBegan;
        CardGameSetup.OnCardTurnEnded += HandleCardTurnEnded;
        CardGameSetup.OnCardMoveBegan += HandleCardMoveBegan;
        CardGameSetup.OnCardMoveEnded += HandleCardMoveEnded;
        CardGameSetup.OnDeckTurnBegan += HandleDeckTurnBegan;
        CardGameSetup.OnDeckTurnEnded += HandleDeckTurnEnded;
        CardGameSetup.OnCardPickFailed += HandleCardPickFailed;
        CardGameSetup.OnDeckFailed += HandleDeckFailed;
        CardGameSetup.OnCardMoveFailed += HandleCardMoveFailed;
        CardGameSetup.OnDealBegan += HandleDealBegan;
    }

    protected internal override void OnDisable()
    {
        CardGameSetup.OnCardTurnBegan -= HandleCardTurnBegan;
        CardGameSetup.OnCardTurnEnded -= HandleCardTurnEnded;
        CardGameSetup.OnCardMoveBegan -= HandleCardMoveBegan;
        CardGameSetup.OnCardMoveEnded -= HandleCardMoveEnded;
        CardGameSetup.OnDeckTurnBegan -= HandleDeckTurnBegan;
        CardGameSetup.OnDeckTurnEnded -= HandleDeckTurnEnded;
        CardGameSetup.OnCardPickFailed -= HandleCardPickFailed;
        CardGameSetup.OnDeckFailed -= HandleDeckFailed;
        CardGameSetup.OnCardMoveFailed -= HandleCardMoveFailed;
        CardGameSetup.OnDealBegan -= HandleDealBegan;
    }

    /// <summary>The pile-group clause test shared by every reactor (see <see cref="GroupMatch.Matches"/>).</summary>
    public bool CheckMatches(Deck? source, Deck? target, GroupMatch[]? matches) => GroupMatch.Matches(source, target, matches);

    protected virtual void HandleCardTurnBegan(Deck? deck, Card card, CardTurnDirection direction, bool isUndo) { }

    protected virtual void HandleCardTurnEnded(Deck? deck, Card card, CardTurnDirection direction, bool isUndo) { }

    protected virtual void HandleCardMoveBegan(Card card, int moveIndex, Deck? source, Deck? target, bool isUndo) { }

    protected virtual void HandleCardMoveEnded(Card card, int moveIndex, Deck? source, Deck? target, bool isUndo) { }

    protected virtual void HandleDeckTurnBegan(Deck source, Deck target, Card? card, bool isUndo) { }

    protected virtual void HandleDeckTurnEnded(Deck source, Deck target, Card? card, bool isUndo) { }

    protected virtual void HandleCardPickFailed(Deck deck, Card card) { }

    protected virtual void HandleDeckFailed(Deck deck) { }

    protected virtual void HandleCardMoveFailed(Card card, Deck deck) { }

    protected virtual void HandleDealBegan() { }

    /// <summary>
    /// The first entry, in list order, that is not missing, fits the piles (same-pile acceptance and clauses) and the
    /// current state (see <see cref="ReactorFilter.InCountedState"/>), and passes the reactor's own test.
    /// </summary>
    private protected static T? FirstEntry<T>(IEnumerable<T?> entries, Deck? source, Deck? target, Func<T, bool> fits)
        where T : class, IReactorEntry
    {
        var current = ReactorFilter.Current;
        foreach (var entry in entries)
        {
            if (entry is null) continue;
            if (!entry.SourceIsSameAccepted && source == target) continue;
            if (!ReactorFilter.InCountedState(entry.GameState, current)) continue;
            if (!GroupMatch.Matches(source, target, entry.Matches)) continue;
            if (!fits(entry)) continue;
            return entry;
        }
        return null;
    }

    /// <summary>The first entry, in list order, in the current state that passes the reactor's own test; no pile tests.</summary>
    private protected static T? FirstEntry<T>(IEnumerable<T?> entries, Func<T, bool> fits) where T : class, IReactorEntry
    {
        if (CardGameSetup.Setup is null) return null;
        var current = ReactorFilter.Current;
        foreach (var entry in entries)
            if (entry is not null && ReactorFilter.InCountedState(entry.GameState, current) && fits(entry)) return entry;
        return null;
    }
}
