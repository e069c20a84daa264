namespace Platform.UI;

/// <summary>
/// Clips drawing and hits of this object and everything below it to this rect (the viewport of a scroll view).
/// Nested masks clip by intersection.
/// </summary>
public sealed class RectMask2D : UIBehaviour
{
    protected override void OnEnabledFlagChanged() => Runtime.Current?.MarkVisualChange();
}
