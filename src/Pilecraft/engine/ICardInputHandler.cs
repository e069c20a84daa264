using Platform;

namespace Pilecraft;

/// <summary>
/// Receives the pointer events of cards. Registered with <see cref="Card.AddInputHandler"/>; the game's input
/// controller implements it. The card does not ask <see cref="IsInputAllowed"/>: the handler gates its own paths.
/// </summary>
public interface ICardInputHandler
{
    bool IsInputAllowed();
    void DragBegan(Card card, PointerEventData data);
    void DragEnded(Card card, PointerEventData data);
    void Drag(Card card, PointerEventData data);
    void Drop(Card card, PointerEventData data);
    void Click(Card card, PointerEventData data);
}
