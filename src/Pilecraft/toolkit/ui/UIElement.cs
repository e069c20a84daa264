using Platform;

namespace Tarvik.Game.UI;

/// <summary>
/// Base of the UI framework's scene components (scenes, dialogs, toasts, fitters). The two hooks let a scene's
/// <see cref="UISceneManager"/> start its elements one frame after the scene starts; both do nothing in the base
/// (the callback is not called), so only elements that take part call back.
/// </summary>
public abstract class UIElement : Component
{
    public virtual void Initialize(Action? callback) { }

    public virtual void Execute(Action? callback) { }
}

/// <summary>A scene component with empty first-frame and per-frame handlers, kept for scene data that places it.</summary>
public sealed class UIMenu : UIElement
{
}

/// <summary>A scene component with empty first-frame and per-frame handlers, kept for scene data that places it.</summary>
public sealed class UITaskList : UIElement
{
}
