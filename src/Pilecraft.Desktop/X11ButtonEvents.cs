using System.Numerics;
using System.Runtime.InteropServices;

namespace Pilecraft.Desktop;

/// <summary>A pointer button going down or up, as the window system reported it, in window pixels.</summary>
/// <param name="Button">0 left, 1 right, 2 middle (the order of <see cref="WindowInput"/>).</param>
internal readonly record struct ButtonEdge(int Button, bool Down, Vector2 At);

/// <summary>
/// The window's button presses and releases in the order they happened. Raylib keeps only the buttons' state between
/// two polls, so a press and its release that arrive in one poll (a click made while the loop was busy for a moment:
/// a memory settle, a slow frame under load) left nothing behind and the click was lost. Before each poll this looks
/// at the events waiting on the X connection raylib's GLFW reads (the current GLX context's display), without taking
/// them off the queue, and keeps the button events; GLFW then handles the same events as before. Events that arrive
/// between the look and GLFW's poll are not seen here; the caller still compares with raylib's state afterwards.
/// Without that display (another platform, no GLX), <see cref="Take"/> finds nothing and the state alone counts.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const int ButtonPress = 4, ButtonRelease = 5;
    // Offsets in the 64-bit XButtonEvent: type, ..., time, x, y, ..., button.
    private const int TimeOffset = 56, XOffset = 64, YOffset = 68, ButtonOffset = 84;
    private const int EventSize = 192;

    [DllImport("libGL.so.1")] private static extern nint glXGetCurrentDisplay();
    [DllImport("libX11.so.6")] private static extern int XCheckIfEvent(nint display, byte* evt, delegate* unmanaged<nint, byte*, nint, int> predicate, nint arg);

    private readonly nint _display;
    private readonly List<ButtonEdge> _edges = new();
    // The events of the current look, so an event the queue hands to the predicate twice counts once.
    private readonly HashSet<(ulong Time, int Type, int Button)> _seen = new();
    private GCHandle _self;

    private X11ButtonEvents(nint display)
    {
        _display = display;
        if (display != 0) _self = GCHandle.Alloc(this);
    }

    /// <summary>On the window's thread, with its GL context current.</summary>
    public static X11ButtonEvents Create()
    {
        try
        {
            if (OperatingSystem.IsLinux()) return new X11ButtonEvents(glXGetCurrentDisplay());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return new X11ButtonEvents(0);
    }

    /// <summary>Whether button events are read from the X connection.</summary>
    public bool Reads => _display != 0;

    /// <summary>
    /// The button presses and releases waiting for the next poll, oldest first (also those read off the connection
    /// now); the events stay queued for GLFW. The list is reused by the next call.
    /// </summary>
    public IReadOnlyList<ButtonEdge> Take()
    {
        _edges.Clear();
        if (_display == 0) return _edges;
        _seen.Clear();
        byte* unused = stackalloc byte[EventSize];
        XCheckIfEvent(_display, unused, &Look, GCHandle.ToIntPtr(_self));
        return _edges;
    }

    // Xlib's predicate: must not call Xlib, and answers "no match" so every event stays queued.
    [UnmanagedCallersOnly]
    private static int Look(nint display, byte* evt, nint arg)
    {
        int type = *(int*)evt;
        if (type != ButtonPress && type != ButtonRelease) return 0;
        if (GCHandle.FromIntPtr(arg).Target is not X11ButtonEvents self) return 0;
        int button = ToButton(*(uint*)(evt + ButtonOffset));
        if (button < 0) return 0;
        ulong time = *(ulong*)(evt + TimeOffset);
        if (!self._seen.Add((time, type, button))) return 0;
        self._edges.Add(new ButtonEdge(button, type == ButtonPress, new Vector2(*(int*)(evt + XOffset), *(int*)(evt + YOffset))));
        return 0;
    }

    // X numbers the buttons left 1, middle 2, right 3; 4 to 7 are wheel notches, which raylib adds up itself.
    internal static int ToButton(uint x) => x switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };

    public void Dispose()
    {
        if (_self.IsAllocated) _self.Free();
    }
}
