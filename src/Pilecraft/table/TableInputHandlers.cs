using Platform;

namespace Pilecraft;

/// <summary>
/// The handlers registered with a table component (<see cref="Tableau"/>, <see cref="GameAreaGrid"/>) and the
/// forwarding of its pointer events to them. The list is read afresh at every step, so a handler registered while
/// an event is forwarded is called for it too. Only the primary (left) button plays: a right or middle click or
/// drag reaches no handler.
/// </summary>
public sealed class TableInputHandlers
{
    private readonly List<IBaseInputHandler> handlers = new();

    /// <summary>Adds the handler (again, if it is there already); null is ignored.</summary>
    public void Add(IBaseInputHandler handler)
    {
        if (handler is not null) handlers.Add(handler);
    }

    /// <summary>Removes one registration of the handler; null is ignored.</summary>
    public void Remove(IBaseInputHandler handler)
    {
        if (handler is not null) handlers.Remove(handler);
    }

    public void Clear() => handlers.Clear();

    /// <summary>Whether an event comes from the primary (left) button; an event without pointer data counts as one.</summary>
    private static bool IsPrimary(PointerEventData? eventData) => eventData is null || eventData.Button == PointerButton.Left;

    public void Click(object sender, PointerEventData eventData)
    {
        if (!IsPrimary(eventData)) return;
        for (int i = 0; i < handlers.Count; i++) handlers[i].Click(sender, eventData);
    }

    public void Drop(object sender, PointerEventData eventData)
    {
        if (!IsPrimary(eventData)) return;
        for (int i = 0; i < handlers.Count; i++) handlers[i].Drop(sender, eventData);
    }

    public void DragBegan(object sender, PointerEventData eventData)
    {
        if (!IsPrimary(eventData)) return;
        for (int i = 0; i < handlers.Count; i++) handlers[i].DragBegan(sender, eventData);
    }

    public void Drag(object sender, PointerEventData eventData)
    {
        if (!IsPrimary(eventData)) return;
        for (int i = 0; i < handlers.Count; i++) handlers[i].Drag(sender, eventData);
    }

    public void DragEnded(object sender, PointerEventData eventData)
    {
        if (!IsPrimary(eventData)) return;
        for (int i = 0; i < handlers.Count; i++) handlers[i].DragEnded(sender, eventData);
    }
}
