using System.Numerics;

namespace Platform;

/// <summary>
/// A rectangular touch area on a world object (a card, a pile, the table): <see cref="Size"/> and <see cref="Offset"/>
/// are in the object's local units, so its position, rotation and scale carry the box. The event system hits enabled
/// colliders on active objects; when several overlap, the one whose object's renderer has the higher sorting order
/// wins, and among equals the one later in scene order.
/// </summary>
public sealed class BoxCollider2D : Component
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in local units; negative values count as their magnitude.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = Vector2.Abs(value);
    }

    /// <summary>Centre of the box relative to the object's origin, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Whether a world point lies inside the box (edges included). A box squashed to zero scale contains nothing.</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        var s = Transform.LossyScale;
        if (s.X == 0f || s.Y == 0f) return false;
        var local = Transform.InverseTransformPoint(new Vector3(worldPoint, Transform.Position.Z));
        float dx = MathF.Abs(local.X - Offset.X), dy = MathF.Abs(local.Y - Offset.Y);
        return dx <= _size.X * 0.5f + 1e-5f && dy <= _size.Y * 0.5f + 1e-5f;
    }

    /// <summary>The box corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] WorldCorners()
    {
        float hx = _size.X * 0.5f, hy = _size.Y * 0.5f;
        return new[]
        {
            Transform.TransformPoint(new Vector3(Offset.X - hx, Offset.Y - hy, 0)),
            Transform.TransformPoint(new Vector3(Offset.X - hx, Offset.Y + hy, 0)),
            Transform.TransformPoint(new Vector3(Offset.X + hx, Offset.Y + hy, 0)),
            Transform.TransformPoint(new Vector3(Offset.X + hx, Offset.Y - hy, 0)),
        };
    }

    /// <summary>The world-space axis-aligned box around the collider.</summary>
    public Rect Bounds
    {
        get
        {
            var c = WorldCorners();
            return Rect.MinMax(c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
        }
    }
}
