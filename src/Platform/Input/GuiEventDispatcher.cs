using System.Numerics;

namespace Platform;

/// <summary>Turns the frame's raw key and button reports into <see cref="GuiEvent"/>s for every <see cref="IGuiHandler"/>.</summary>
internal static class GuiEventDispatcher
{
    public static void Dispatch(Runtime runtime, IReadOnlyList<RawInputEvent> events)
    {
        foreach (var raw in events)
        {
            var e = ToGuiEvent(runtime, raw);
            if (e is null) continue;
            var handlers = new List<(Component Component, IGuiHandler Handler)>();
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
