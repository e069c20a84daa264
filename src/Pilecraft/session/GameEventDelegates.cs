/*
 * Fixes the parameter lists shared by the static event hub of CardGameSetup and its listeners, so
 * a changed signature must be matched on both sides; handlers must allow for null in parameters
 * marked nullable.
 */
namespace Pilecraft;

// Listener types of the game events of CardGameSetup, one per event, named as the events.

public delegate void OnCardMoveBegan(Card card, int moveIndex, Deck? source, Deck? target, bool IsUndo);
public delegate void OnCardMoveEnded(Card card, int moveIndex, Deck? source, Deck? target, bool IsUndo);
public delegate void OnCardTurnBegan(Deck? deck, Card card, CardTurnDirection direction, bool IsUndo);
public delegate void OnCardTurnEnded(Deck? deck, Card card, CardTurnDirection direction, bool IsUndo);
public delegate void OnDeckTurnBegan(Deck source, Deck target, Card? card, bool IsUndo);
public delegate void OnDeckTurnEnded(Deck source, Deck target, Card? card, bool IsUndo);
public delegate void OnDealBegan();
public delegate void OnDealEnded();
/// <summary>
/// Going from Play to Paused, a listener gets true while GameState still reads Play, so it should
/// rely on the argument.
/// </summary>
public delegate void OnGamePaused(bool paused);
public delegate void OnGameStateChanged(GameState state);
public delegate void OnCardPickFailed(Deck deck, Card card);
public delegate void OnCardMoveFailed(Card card, Deck deck);
public delegate void OnDeckFailed(Deck deck);
public delegate void OnGameBegan();
public delegate void OnGameEnded(bool solved);
public delegate void OnGameWinAnimationBegan();
/// <summary>
/// Also raised when home or the back key cuts the animation short, so it does not prove the
/// animation played out.
/// </summary>
public delegate void OnGameWinAnimationEnded();
/// <summary>
/// A challenge raises it after its cards are destroyed, a normal game once the next deal is set up.
/// </summary>
public delegate void OnGameResultDialogClosed(string gameId, bool challenge);
/// <summary>
/// Raised for NEW GAME and SAME DEAL alike, before the loss is reported, with the id of the game
/// being given up.
/// </summary>
public delegate void OnNewGame(string gameId);
public delegate void OnGameAborted(string gameId);

/// <summary>Declared beside the game events; no event uses it.</summary>
public delegate void OnCardSelectionChanged(Card card);
