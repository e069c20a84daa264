using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>A shadow that follows a button's scale (and, with a negative <see cref="moveY"/>, its position below it).</summary>
public sealed class ButtonShadow : Component, IUpdatable
{
    public Transform? parent;
    public float moveY;
    private Vector3 localScale;

    protected internal override void Awake() => localScale = Transform.LocalScale;

    public void Update()
    {
        if (parent is null) return;
        Transform.LocalScale = new Vector3(localScale.X * parent.LocalScale.X, localScale.Y * parent.LocalScale.Y, 1f);
        if (moveY < 0f) Transform.Position = parent.Position + new Vector3(0f, moveY, 0f);
    }
}
