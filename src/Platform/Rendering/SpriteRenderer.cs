using System.Numerics;

namespace Platform;

/// <summary>Draws a sprite at its object's transform, tinted, optionally mirrored.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    private Color _color = Color.White;
    private bool _flipX;
    private bool _flipY;

    public Sprite? Sprite
    {
        get => _sprite;
        set { if (!ReferenceEquals(_sprite, value)) { _sprite = value; Runtime.Current?.MarkVisualChange(); } }
    }

    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; Runtime.Current?.MarkVisualChange(); } }
    }

    public bool FlipX
    {
        get => _flipX;
        set { if (_flipX != value) { _flipX = value; Runtime.Current?.MarkVisualChange(); } }
    }

    public bool FlipY
    {
        get => _flipY;
        set { if (_flipY != value) { _flipY = value; Runtime.Current?.MarkVisualChange(); } }
    }

    public override bool IsVisible => base.IsVisible && _sprite is not null && _color.A > 0f;

    /// <summary>The sprite's corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] WorldCorners()
    {
        var b = _sprite?.LocalBounds ?? new Rect(0, 0, 0, 0);
        return new[]
        {
            Transform.TransformPoint(new Vector3(b.XMin, b.YMin, 0)),
            Transform.TransformPoint(new Vector3(b.XMin, b.YMax, 0)),
            Transform.TransformPoint(new Vector3(b.XMax, b.YMax, 0)),
            Transform.TransformPoint(new Vector3(b.XMax, b.YMin, 0)),
        };
    }

    /// <summary>World-space axis-aligned bounds of the drawn sprite.</summary>
    public override Rect Bounds
    {
        get
        {
            if (_sprite is null) return new Rect(Transform.Position.X, Transform.Position.Y, 0, 0);
            var c = WorldCorners();
            float x0 = c.Min(p => p.X), x1 = c.Max(p => p.X), y0 = c.Min(p => p.Y), y1 = c.Max(p => p.Y);
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    public override void Emit(RenderContext context)
    {
        if (_sprite is null) return;
        var c = WorldCorners();
        Vector2 bl = context.WorldToTarget(c[0]), tl = context.WorldToTarget(c[1]), tr = context.WorldToTarget(c[2]), br = context.WorldToTarget(c[3]);
        if (_flipX) { (tl, tr) = (tr, tl); (bl, br) = (br, bl); }
        if (_flipY) { (tl, bl) = (bl, tl); (tr, br) = (br, tr); }
        var quad = new QuadCommand(this, _sprite.Texture, _sprite.Rect, tl, tr, br, bl, _color);
        context.Add(context.ApplyEffect(this, MaterialOrNull, quad));
    }
}
