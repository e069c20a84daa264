namespace Pilecraft;

// The static game event hub: one listener list per event for the whole program, raised synchronously in the
// order of subscription. Listeners remove themselves; the lists are not cleared when a scene changes.
public abstract partial class CardGameSetup
{
    /// <summary>A card starts to fly (moveIndex: its place in the moved group; target none when a drag begins).</summary>
    public static event OnCardMoveBegan? OnCardMoveBegan;

    /// <summary>A card has arrived on its target pile.</summary>
    public static event OnCardMoveEnded? OnCardMoveEnded;

    /// <summary>A card starts to flip; deck is the card's pile.</summary>
    public static event OnCardTurnBegan? OnCardTurnBegan;

    /// <summary>A card has flipped.</summary>
    public static event OnCardTurnEnded? OnCardTurnEnded;

    /// <summary>A stock turn starts.</summary>
    public static event OnDeckTurnBegan? OnDeckTurnBegan;

    /// <summary>A stock turn has finished.</summary>
    public static event OnDeckTurnEnded? OnDeckTurnEnded;

    /// <summary>A deal starts.</summary>
    public static event OnDealBegan? OnDealBegan;

    /// <summary>The deal's last task ended.</summary>
    public static event OnDealEnded? OnDealEnded;

    /// <summary>Paused is entered (true) or left (false), before the state changes.</summary>
    public static event OnGamePaused? OnGamePaused;

    /// <summary>After every change of state.</summary>
    public static event OnGameStateChanged? OnGameStateChanged;

    /// <summary>A tapped or dragged card may not be taken.</summary>
    public static event OnCardPickFailed? OnCardPickFailed;

    /// <summary>Lifted cards may not be placed on the chosen pile.</summary>
    public static event OnCardMoveFailed? OnCardMoveFailed;

    /// <summary>A tap on a stock or dealer pile cannot be served.</summary>
    public static event OnDeckFailed? OnDeckFailed;

    /// <summary>Right after the deal has ended.</summary>
    public static event OnGameBegan? OnGameBegan;

    /// <summary>True when the game is solved, false when no move is left.</summary>
    public static event OnGameEnded? OnGameEnded;

    /// <summary>The win animation is to start.</summary>
    public static event OnGameWinAnimationBegan? OnGameWinAnimationBegan;

    /// <summary>The win animation finished or was cut short.</summary>
    public static event OnGameWinAnimationEnded? OnGameWinAnimationEnded;

    /// <summary>The result dialog after a win was closed.</summary>
    public static event OnGameResultDialogClosed? OnGameResultDialogClosed;

    /// <summary>The player confirmed NEW GAME or SAME DEAL in the pause menu.</summary>
    public static event OnNewGame? OnNewGame;

    /// <summary>The player confirmed ABORT GAME in the pause menu of a normal game.</summary>
    public static event OnGameAborted? OnGameAborted;

    public static void CallCardMoveBegan(Card card, int moveIndex, Deck? source, Deck? target, bool IsUndo) => OnCardMoveBegan?.Invoke(card, moveIndex, source, target, IsUndo);

    public static void CallCardMoveEnded(Card card, int moveIndex, Deck? source, Deck? target, bool IsUndo) => OnCardMoveEnded?.Invoke(card, moveIndex, source, target, IsUndo);

    public static void CallCardTurnBegan(Deck? deck, Card card, CardTurnDirection direction, bool IsUndo) => OnCardTurnBegan?.Invoke(deck, card, direction, IsUndo);

    public static void CallCardTurnEnded(Deck? deck, Card card, CardTurnDirection direction, bool IsUndo) => OnCardTurnEnded?.Invoke(deck, card, direction, IsUndo);

    public static void CallDeckTurnBegan(Deck source, Deck target, Card? card, bool IsUndo) => OnDeckTurnBegan?.Invoke(source, target, card, IsUndo);

    public static void CallDeckTurnEnded(Deck source, Deck target, Card? card, bool IsUndo) => OnDeckTurnEnded?.Invoke(source, target, card, IsUndo);

    public static void CallDealBegan() => OnDealBegan?.Invoke();

    public static void CallDealEnded() => OnDealEnded?.Invoke();

    public static void CallGamePaused(bool paused) => OnGamePaused?.Invoke(paused);

    public static void CallGameStateChanged(GameState state) => OnGameStateChanged?.Invoke(state);

    public static void CallCardPickFailed(Deck deck, Card card) => OnCardPickFailed?.Invoke(deck, card);

    public static void CallCardMoveFailed(Card card, Deck deck) => OnCardMoveFailed?.Invoke(card, deck);

    public static void CallDeckFailed(Deck deck) => OnDeckFailed?.Invoke(deck);

    public static void CallGameBegan() => OnGameBegan?.Invoke();

    public static void CallGameEnded(bool solved) => OnGameEnded?.Invoke(solved);

    public static void CallOnGameWinAnimationBegan() => OnGameWinAnimationBegan?.Invoke();

    public static void CallOnGameWinAnimationEnded() => OnGameWinAnimationEnded?.Invoke();

    public static void CallOnGameResultDialogClosed(string gameId, bool challenge) => OnGameResultDialogClosed?.Invoke(gameId, challenge);

    public static void CallOnNewGame(string gameId) => OnNewGame?.Invoke(gameId);

    public static void CallOnGameAborted(string gameId) => OnGameAborted?.Invoke(gameId);

    private static void ClearEvents()
    {
        OnCardMoveBegan = null;
        OnCardMoveEnded = null;
        OnCardTurnBegan = null;
        OnCardTurnEnded = null;
        OnDeckTurnBegan = null;
        OnDeckTurnEnded = null;
        OnDealBegan = null;
        OnDealEnded = null;
        OnGamePaused = null;
        OnGameStateChanged = null;
        OnCardPickFailed = null;
        OnCardMoveFailed = null;
        OnDeckFailed = null;
        OnGameBegan = null;
        OnGameEnded = null;
        OnGameWinAnimationBegan = null;
        OnGameWinAnimationEnded = null;
        OnGameResultDialogClosed = null;
        OnNewGame = null;
        OnGameAborted = null;
    }
}
