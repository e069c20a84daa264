namespace Platform.UI;

/// <summary>
/// A mask shaped by this object's graphic, as used by scroll-view viewports. It clips drawing and hits below it to
/// this rect (the graphic's shape is not traced); with <see cref="ShowMaskGraphic"/> off the graphic itself is not
/// drawn but still masks.
/// </summary>
public sealed class Mask : UIBehaviour
{
    private bool _showMaskGraphic = true;

    public bool ShowMaskGraphic
    {
        get => _showMaskGraphic;
        set { if (_showMaskGraphic != value) { _showMaskGraphic = value; Runtime.Current?.MarkVisualChange(); } }
    }

    protected override void OnEnabledFlagChanged() => Runtime.Current?.MarkVisualChange();
}
