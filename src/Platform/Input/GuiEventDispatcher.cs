using System.Numerics;

namespace Platform;

/// <summary>
/// Turns the frame's raw key and button reports into <see cref="GuiEvent"/>s for every <see cref="IGuiHandler"/>, or,
/// while a component holds the input (<see cref="Capture"/>: a full-screen surface over the game), for that one
/// alone. A key whose press the holder used, and a pointer pressed while it held the input, keep their release from
/// everyone, so the release of what closed the surface does not act on the screen beneath (Escape's release is the
/// back key there).
/// </summary>
internal static class GuiEventDispatcher
{
    private static Component? s_holder;
    private static readonly HashSet<KeyCode> s_usedPresses = new();
    private static readonly HashSet<int> s_heldPointers = new();

    static GuiEventDispatcher() => StaticState.Register(() =>
    {
        s_holder = null;
        s_usedPresses.Clear();
        s_heldPointers.Clear();
    });

    /// <summary>From now on only <paramref name="holder"/> hears the GUI events, until <see cref="Release"/> or its end.</summary>
    public static void Capture(Component holder) => s_holder = holder;

    /// <summary>
    /// Gives the input back. <paramref name="usedPress"/>, a key held down now whose press the holder acted on, keeps
    /// its release from every handler.
    /// </summary>
    public static void Release(Component holder, KeyCode usedPress = KeyCode.None)
    {
        if (s_holder == holder) s_holder = null;
        if (usedPress != KeyCode.None) s_usedPresses.Add(usedPress);
    }

    public static void Dispatch(Runtime runtime, IReadOnlyList<RawInputEvent> events)
    {
        foreach (var raw in events)
        {
            var e = ToGuiEvent(runtime, raw);
            if (e is null) continue;
            if (e.Type == GuiEventType.KeyUp && s_usedPresses.Remove(e.KeyCode)) continue;
            var handlers = new List<(Component Component, IGuiHandler Handler)>();
            if (s_holder is { } holder && (holder.IsDestroyed || holder.GameObject.DestroyPending)) s_holder = null;
            if (s_holder is not null && e.Type == GuiEventType.MouseDown) s_heldPointers.Add(e.PointerId);
            if (e.Type == GuiEventType.MouseUp && s_heldPointers.Remove(e.PointerId) && s_holder is null) continue;
            if (s_holder is IGuiHandler held && s_holder.IsActiveAndEnabled) handlers.Add((s_holder, held));
            else if (s_holder is null)
                foreach (var c in runtime.ComponentsInOrder())
                    if (c is IGuiHandler h && c.IsActiveAndEnabled && !c.GameObject.DestroyPending) handlers.Add((c, h));
            if (handlers.Count == 0) continue;
            GuiEvent.Current = e;
            try
            {
                foreach (var (c, h) in handlers)
                    if (c.IsActiveAndEnabled) runtime.Guard(c, "OnGui", () => h.OnGui(e));
            }
            finally
            {
                GuiEvent.Current = null;
            }
        }
    }

    private static GuiEvent? ToGuiEvent(Runtime runtime, in RawInputEvent raw)
    {
        int height = runtime.Host.ScreenHeight;
        var gui = new Vector2(raw.Position.X, height - raw.Position.Y);
        int button = InputState.IsMouse(raw.PointerId) ? -raw.PointerId - 1 : 0;
        return raw.Kind switch
        {
            RawInputKind.KeyDown => new GuiEvent(GuiEventType.KeyDown, raw.Key, -1, 0, gui),
            RawInputKind.KeyUp => new GuiEvent(GuiEventType.KeyUp, raw.Key, -1, 0, gui),
            RawInputKind.PointerDown => new GuiEvent(GuiEventType.MouseDown, KeyCode.None, button, raw.PointerId, gui),
            RawInputKind.PointerUp => new GuiEvent(GuiEventType.MouseUp, KeyCode.None, button, raw.PointerId, gui),
            _ => null,
        };
    }
}
