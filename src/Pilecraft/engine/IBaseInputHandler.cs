using Platform;

namespace Pilecraft;

/// <summary>
/// Receives the pointer events of the empty table; registered with the table component, which passes itself as
/// <c>sender</c>.
/// </summary>
public interface IBaseInputHandler
{
    bool IsInputAllowed();
    void DragBegan(object sender, PointerEventData data);
    void DragEnded(object sender, PointerEventData data);
    void Drag(object sender, PointerEventData data);
    void Drop(object sender, PointerEventData data);
    void Click(object sender, PointerEventData data);
}
