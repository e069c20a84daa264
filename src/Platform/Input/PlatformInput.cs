using Platform.UI;

namespace Platform;

/// <summary>
/// Sets up input and canvas UI for a runtime. Every host calls <see cref="Install"/> once, then feeds the returned
/// <see cref="InputState"/> from its window or test script (see that class for the reporting contract).
/// </summary>
public static class PlatformInput
{
    /// <summary>
    /// Adds, in this order, the raw input state, the event system and the canvas update system (scalers, canvas
    /// rects and layout before drawing). Returns the input state to feed.
    /// </summary>
    public static InputState Install(Runtime runtime)
    {
        var input = new InputState(runtime);
        runtime.AddSystem(input);
        runtime.AddSystem(new EventSystem(runtime, input));
        runtime.AddSystem(new CanvasUpdateSystem(runtime));
        return input;
    }
}
