using Platform;

namespace Pilecraft;

/// <summary>
/// The static facade through which engine parts ask the current controller to act or read its tuning, so the
/// engine never talks to the input controller directly. Without a controller the operations do nothing and the
/// tuning reads fixed fallbacks. Also carries the animation time scale of the card tasks.
/// </summary>
public static class GameControl
{
    /// <summary>Factor on the frame time with which the driver advances the card tasks, piles and cards.</summary>
    public static float timeScale;

    /// <summary>The current controller; set by the game scene's driver when the scene starts.</summary>
    public static IGameControl? Current;

    static GameControl() => StaticState.Register(() =>
    {
        timeScale = 0f;
        Current = null;
    });

    public static void Init(IGameControl control) => Current = control;

    public static void TouchDeck(Deck deck) => Current?.TouchDeck(deck);
    public static void TouchCard(Card card) => Current?.TouchCard(card);
    public static void RestoreCards() => Current?.RestoreCards();
    public static void PauseGame() => Current?.PauseGame();

    public static void TurnDeck(Deck sourceDeck, Deck targetDeck, CardTurnDirection direction, bool IsUndo)
        => Current?.TurnDeck(sourceDeck, targetDeck, direction, IsUndo);

    public static void TurnCard(Card card) => Current?.TurnCard(card);

    public static void MoveCard(Deck sourceDeck, Deck targetDeck, Card card, CardTurnDirection direction)
        => Current?.MoveCard(sourceDeck, targetDeck, card, direction);

    public static void DragTouch(Deck sourceDeck, Card card, Card[] picked, PointerEventData eventData)
        => Current?.DragTouch(sourceDeck, card, picked, eventData);

    public static bool TouchTaskSpeedUsed => Current?.TouchTaskSpeedUsed ?? false;
    public static float TouchTaskTime => Current?.TouchTaskTime ?? 0.25f;
    public static float TouchTaskSpeed => Current?.TouchTaskSpeed ?? 100f;
    public static float TouchScaleDistance => Current?.TouchScaleDistance ?? 20f;
    public static float TouchFollowMaxDistance => Current?.TouchFollowMaxDistance ?? 100f;
    public static float TouchPositionRate => Current?.TouchPositionRate ?? 10f;
    public static float TouchRotationRate => Current?.TouchRotationRate ?? 15f;
    public static AnimationCurve TouchMoveCurve => Current?.TouchMoveCurve ?? new AnimationCurve();

    /// <summary>The controller's scale distance, or 0.2 without a controller; nothing in the game reads it.</summary>
    public static float TouchScaleTime => Current?.TouchScaleDistance ?? 0.2f;
}
