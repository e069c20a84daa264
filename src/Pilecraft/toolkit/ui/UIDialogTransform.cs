using System.Numerics;
using Platform;
using Platform.UI;

namespace Tarvik.Game.UI;

/// <summary>Marks the panel of a modal dialog that grows in and shrinks out; <see cref="Scale"/> sets all three axes at once.</summary>
public sealed class UIDialogTransform : Component
{
    [RuntimeOnly] public RectTransform? rectTransform;

    public void Initialize() => rectTransform = Transform as RectTransform;

    public float Scale
    {
        get => Transform.LocalScale.X;
        set => Transform.LocalScale = new Vector3(value, value, value);
    }
}
