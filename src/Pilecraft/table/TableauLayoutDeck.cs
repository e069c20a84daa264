using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>A placeholder pile of a layout preview.</summary>
public sealed class TableauLayoutDeck : Component
{
    private SpriteRenderer? spriteRenderer;

    protected internal override void OnEnable() => spriteRenderer = GetComponent<SpriteRenderer>();

    /// <summary>World size of its sprite; (1, 1) without one.</summary>
    public Vector2 Size
    {
        get
        {
            var s = (spriteRenderer ?? GetComponent<SpriteRenderer>())?.Sprite?.Size ?? Vector2.One;
            return s.X > 0f && s.Y > 0f ? s : Vector2.One;
        }
    }
}
