using Platform;

namespace Pilecraft;

/// <summary>Receives the pointer events of piles; registered with <see cref="Deck.AddInputHandler"/>.</summary>
public interface IDeckInputHandler
{
    bool IsInputAllowed();
    void DragBegan(Deck deck, PointerEventData data);
    void DragEnded(Deck deck, PointerEventData data);
    void Drag(Deck deck, PointerEventData data);
    void Drop(Deck deck, PointerEventData data);
    void Click(Deck deck, PointerEventData data);
}
