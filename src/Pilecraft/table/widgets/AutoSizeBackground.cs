using System.Numerics;
using Platform;
using Platform.UI;

namespace Pilecraft.UI;

/// <summary>
/// Sizes its rectangle to cover the main camera's whole view (twice the world point of the screen's top-right
/// corner), on its first frame and every frame after, so a world-space backdrop follows window resizes.
/// </summary>
public sealed class AutoSizeBackground : Component, IUpdatable
{
    protected internal override void Start() => Fit();

    public void Update() => Fit();

    private void Fit()
    {
        if (Camera.Main is not { } camera || Transform is not RectTransform rt || Screen.Width <= 0 || Screen.Height <= 0) return;
        var p = camera.ScreenToWorldPoint(new Vector3(Screen.Width, Screen.Height, 0f));
        var size = new Vector2(2f * p.X, 2f * p.Y);
        if (rt.SizeDelta != size) rt.SizeDelta = size;
    }
}
