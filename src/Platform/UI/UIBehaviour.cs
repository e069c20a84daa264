namespace Platform.UI;

/// <summary>
/// Base of the canvas UI components: gives them their object's <see cref="UI.RectTransform"/> (replacing a plain
/// transform on first use, as a UI object needs one) and the size-change notice as an overridable hook.
/// </summary>
public abstract class UIBehaviour : Component, IRectSizeChanged
{
    /// <summary>This object's rect transform; a plain transform is replaced by one on first use.</summary>
    public RectTransform RectTransform
        => Transform as RectTransform ?? (RectTransform)GameObject.AddComponent(typeof(RectTransform));

    /// <summary>Live, enabled and on an active object.</summary>
    public bool IsActive() => IsActiveAndEnabled;

    /// <summary>Called when this object's rect changed size.</summary>
    public virtual void OnRectTransformDimensionsChange() { }
}
