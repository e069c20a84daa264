using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>
/// What a flying sprite of the win animation (<see cref="CardSprite"/>, <see cref="CardSpriteShadow"/>) passes on
/// to its renderer: sorting order, drawing on or off and colour, each read as a default and skipped on write while
/// the object has no renderer; and its position.
/// </summary>
public abstract class FlyingSprite : Component
{
    /// <summary>The object's renderer, looked up in <c>Awake</c> by the subclass.</summary>
    protected SpriteRenderer? spriteRenderer;

    public int SortingOrder
    {
        get => spriteRenderer?.SortingOrder ?? 0;
        set { if (spriteRenderer is not null) spriteRenderer.SortingOrder = value; }
    }

    public bool Draw
    {
        get => spriteRenderer?.Enabled ?? false;
        set { if (spriteRenderer is not null) spriteRenderer.Enabled = value; }
    }

    public Color Color
    {
        get => spriteRenderer?.Color ?? Color.Clear;
        set { if (spriteRenderer is not null) spriteRenderer.Color = value; }
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }
}
