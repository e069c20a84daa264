using Platform;

namespace Pilecraft;

/// <summary>
/// The game scene's input controller as the engine sees it: what the help game, pile tasks, undo replay and pause
/// logic ask it to do, and the tuning of the touch-and-drag task. Reached only through <see cref="GameControl"/>.
/// </summary>
public interface IGameControl
{
    void TouchDeck(Deck deck);
    void TouchCard(Card card);
    void RestoreCards();
    void PauseGame();
    void TurnDeck(Deck sourceDeck, Deck targetDeck, CardTurnDirection direction, bool IsUndo);
    void TurnCard(Card card);
    void MoveCard(Deck sourceDeck, Deck targetDeck, Card card, CardTurnDirection direction);
    void DragTouch(Deck sourceDeck, Card card, Card[] picked, PointerEventData eventData);
    void CardPickFail(Card card);

    /// <summary>Speed of the settle move of lifted cards, world units per second.</summary>
    float TouchTaskSpeed { get; }
    float TouchScaleDistance { get; }
    AnimationCurve TouchMoveCurve { get; }

    /// <summary>Settle moves take distance / speed seconds instead of <see cref="TouchTaskTime"/>.</summary>
    bool TouchTaskSpeedUsed { get; }
    float TouchTaskTime { get; }
    float TouchFollowMaxDistance { get; }
    float TouchPositionRate { get; }
    float TouchRotationRate { get; }
}
