using Platform;

namespace Pilecraft;

public sealed partial class Deck : IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IPointerClickHandler
{
    // A pile forwards its events whatever Card.TouchControlEnabled says, and a click on the pile itself does not run
    // its click handler (only a click on one of its cards, or the help game, does). Only the primary (left) button
    // is forwarded.

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        for (int i = 0; i < inputHandlers.Count; i++) inputHandlers[i].DragBegan(this, eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        for (int i = 0; i < inputHandlers.Count; i++) inputHandlers[i].Drag(this, eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        for (int i = 0; i < inputHandlers.Count; i++) inputHandlers[i].DragEnded(this, eventData);
    }

    public void OnDrop(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        for (int i = 0; i < inputHandlers.Count; i++) inputHandlers[i].Drop(this, eventData);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        for (int i = 0; i < inputHandlers.Count; i++) inputHandlers[i].Click(this, eventData);
    }

    public static void AddInputHandler(IDeckInputHandler handler)
    {
        if (handler is null) return;
        inputHandlers.Add(handler);
    }

    /// <summary>Removes one registration of the handler; null is ignored.</summary>
    public static void RemoveInputHandler(IDeckInputHandler handler)
    {
        if (handler is null) return;
        inputHandlers.Remove(handler);
    }

    public static void ReleaseInputHandlers() => inputHandlers.Clear();
}
