using Platform;

namespace Pilecraft;

public sealed partial class Card : IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IPointerClickHandler
{
    // The handler list is read afresh at every step, so a handler registered during the loop is called in it too.
    // Cards answer the primary (left) button only.

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (!TouchControlEnabled) return;
        for (int i = 0; i < inputHandlers.Count; i++) inputHandlers[i].DragBegan(this, eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (!TouchControlEnabled) return;
        for (int i = 0; i < inputHandlers.Count; i++) inputHandlers[i].Drag(this, eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (!TouchControlEnabled) return;
        for (int i = 0; i < inputHandlers.Count; i++) inputHandlers[i].DragEnded(this, eventData);
    }

    public void OnDrop(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (!TouchControlEnabled) return;
        for (int i = 0; i < inputHandlers.Count; i++) inputHandlers[i].Drop(this, eventData);
    }

    /// <summary>
    /// A click lets the card's pile react first (its click handler, for example dealing more cards), but only while
    /// the pile is not locked; then every registered handler gets the click.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (!TouchControlEnabled) return;
        if (_currDeck.IsAlive() && _currDeck!.LockCount <= 0) _currDeck.OnClick();
        for (int i = 0; i < inputHandlers.Count; i++) inputHandlers[i].Click(this, eventData);
    }
}
