using MenuKitLibrary;
using Platform;

namespace Pilecraft;

/// <summary>
/// Turns game events into notices: a toast or a message box. For each event the first entry of
/// <see cref="MessageEntries"/> (scene data) that fits the event, the game state and its pile-group clauses is
/// taken; its card index is checked only on that entry, so a found entry that names another card of a move shows
/// nothing even when a later entry would fit. Listens to the game event hub while enabled.
/// </summary>
public sealed class GameMessageManager : GameEventReactor
{
    /// <summary>The hub events an entry can name. CardTurnEnded is not listened to, so its entries never show.</summary>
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

    public enum MessageType
    {
        /// <summary>A toast for 3 seconds at the shared toast position.</summary>
        Notification = 0,

        /// <summary>The fixed "Invalid Move" message box.</summary>
        Dialog = 1,
    }

    /// <summary>One configured notice. Fields carry no defaults of their own: write CardIndex -1 for any card.</summary>
    [Serializable]
    public sealed class MessageEntry : IReactorEntry
    {
        /// <summary>The entry also applies when the event's source and target are the same pile.</summary>
        public bool SourceIsSameAccepted;

        /// <summary>For move events the card's place in its move, for a failed move the refused pile's card count; -1 any.</summary>
        public int CardIndex;

        public GameEvent Event;

        /// <summary>The game states in which the entry applies (only Deal, Play, AutoSolve, Solved and Failed count).</summary>
        public GameState GameState;

        public GroupMatch[]? Matches;

        /// <summary>The toast text; an entry without one shows nothing.</summary>
        public string? Message;

        public MessageType MessageType;

        bool IReactorEntry.SourceIsSameAccepted => SourceIsSameAccepted;
        GameState IReactorEntry.GameState => GameState;
        GroupMatch[]? IReactorEntry.Matches => Matches;
    }

    public const string DialogTitle = "Invalid Move";
    public const string DialogText = "Foundation piles are filled automatically.";

    public List<MessageEntry> MessageEntries = new();

    private protected override IEnumerable<IReactorEntry?> ReactorEntries => MessageEntries;

    private protected override string EntriesMember => nameof(MessageEntries);

    /// <summary>True when the mask and the current state share one of Deal, Play, AutoSolve, Solved, Failed.</summary>
    public bool CheckGameState(GameState mask, GameState current) => ReactorFilter.InCountedState(mask, current);

    /// <summary>The first entry for the event in the current state, without pile or card tests.</summary>
    public MessageEntry? FindEntry(GameEvent gameEvent) => FirstEntry(MessageEntries, e => e.Event == gameEvent);

    /// <summary>The first entry that fits the piles, the current state, its clauses and the event; none when nothing fits.</summary>
    public MessageEntry? FindEntry(Deck? source, Deck? target, GameEvent gameEvent)
        => FirstEntry(MessageEntries, source, target, e => e.Event == gameEvent);

    /// <summary>Shows the entry: its text as a 3-second toast, or the fixed message box for a Dialog entry.</summary>
    public void ShowMessage(MessageEntry entry)
    {
        switch (entry.MessageType)
        {
            case MessageType.Notification:
                NotifyPanel.Show(entry.Message ?? "", NotifyPanel.Position, 3f, null);
                break;
            case MessageType.Dialog:
                ChooseMessageBox.Show(DialogTitle, DialogText, new[] { "OK" }, null);
                break;
        }
    }

    private void Show(MessageEntry? entry)
    {
        if (entry?.Message is not null) ShowMessage(entry);
    }

    protected override void HandleCardTurnBegan(Deck? deck, Card card, CardTurnDirection direction, bool isUndo)
        => Show(FindEntry(null, deck, GameEvent.CardTurnBegan));

    protected override void HandleCardMoveBegan(Card card, int moveIndex, Deck? source, Deck? target, bool isUndo)
        => ShowForCard(FindEntry(source, target, GameEvent.CardMoveBegan), moveIndex);

    protected override void HandleCardMoveEnded(Card card, int moveIndex, Deck? source, Deck? target, bool isUndo)
        => ShowForCard(FindEntry(source, target, GameEvent.CardMoveEnded), moveIndex);

    protected override void HandleDeckTurnBegan(Deck source, Deck target, Card? card, bool isUndo)
        => Show(FindEntry(source, target, GameEvent.DeckTurnBegan));

    protected override void HandleDeckTurnEnded(Deck source, Deck target, Card? card, bool isUndo)
        => Show(FindEntry(source, target, GameEvent.DeckTurnEnded));

    protected override void HandleCardPickFailed(Deck deck, Card card) => Show(FindEntry(null, deck, GameEvent.CardPickFailed));

    protected override void HandleDeckFailed(Deck deck) => Show(FindEntry(null, deck, GameEvent.DeckFailed));

    protected override void HandleCardMoveFailed(Card card, Deck deck)
        => ShowForCard(FindEntry(card?.CurrDeck, deck, GameEvent.CardMoveFailed), deck?.Count ?? 0);

    // A deal-began entry is found by event and state alone and shown like any other.
    protected override void HandleDealBegan() => Show(FindEntry(GameEvent.DealBegan));

    private void ShowForCard(MessageEntry? entry, int index)
    {
        if (entry is null || (entry.CardIndex != -1 && entry.CardIndex != index)) return;
        Show(entry);
    }
}
