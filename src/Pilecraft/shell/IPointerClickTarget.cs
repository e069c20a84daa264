using System.Numerics;

namespace Pilecraft.Shell;

/// <summary>
/// A component the desktop host hands pointer clicks to directly, hit-testing in target pixels (top-left origin,
/// y down, the draw list's space). It stands in until the platform's event system routes pointer events; it lets the
/// demo screen's button work through real window input in the meantime.
/// </summary>
public interface IPointerClickTarget
{
    /// <summary>Whether a click at this point of a target of the given size belongs to this component.</summary>
    bool HitTest(Vector2 targetPoint, int targetWidth, int targetHeight);

    /// <summary>A full click (press and release) landed on this component.</summary>
    void OnPointerClick(Vector2 targetPoint);
}
