using Pilecraft.Shell;
using Platform;

namespace Pilecraft.Desktop;

/// <summary>
/// Hands the window's pointer to the game at the start of a frame (the runtime's input slot). A click is a press
/// and a release on the same <see cref="IPointerClickTarget"/>; a press that slides off its target and is released
/// elsewhere does nothing, as with any button. Input read once per loop iteration is delivered to one frame only,
/// even when the loop steps several frames to catch up.
/// </summary>
internal sealed class DesktopInputSystem : IRuntimeSystem
{
    private readonly Runtime _runtime;
    private PointerFrame? _pending;
    private IPointerClickTarget? _pressedOn;

    public DesktopInputSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Clicks delivered so far (the window log and tests read it).</summary>
    public int Clicks { get; private set; }

    public void Deliver(PointerFrame frame) => _pending = frame;

    public void EarlyUpdate()
    {
        if (_pending is not { } f) return;
        _pending = null;
        if (!f.Pressed && !f.Released) return;
        int w = _runtime.Host.ScreenWidth, h = _runtime.Host.ScreenHeight;
        var hit = TargetAt(f, w, h);
        if (f.Pressed) _pressedOn = hit;
        if (f.Released)
        {
            var pressed = _pressedOn;
            _pressedOn = null;
            if (pressed is not null && ReferenceEquals(pressed, hit))
            {
                Clicks++;
                _runtime.Guard(pressed as Component, "OnPointerClick", () => pressed.OnPointerClick(f.Position));
            }
        }
    }

    private static IPointerClickTarget? TargetAt(PointerFrame f, int w, int h)
    {
        // The last hit in scene order is the one drawn on top.
        IPointerClickTarget? hit = null;
        foreach (var t in GameObject.FindObjectsOfType<IPointerClickTarget>())
            if (t.HitTest(f.Position, w, h)) hit = t;
        return hit;
    }
}
