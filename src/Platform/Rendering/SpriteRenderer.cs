/*
 * Turns a sprite and its object's transform into one tinted, textured quad. Emit, WorldCorners and
 * Bounds share Corners, which recomputes the geometry from the transform on each call. The setters
 * store a value and mark a visual change only when it differs; Emit reads the stored state later.
 * Mirroring happens in Emit alone, so it alters neither corners nor bounds.
 */
using System.Numerics;

namespace Platform;

/// <summary>Draws a sprite at its object's transform, tinted, optionally mirrored.</summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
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
        if (_sprite is null)
        {
            // Without a sprite the four corners collapse onto the object's position, so callers
            // still get four elements.
            var p = Transform.Position;
            return new[] { p, p, p, p };
        }
        Corners(_sprite, out var bl, out var tl, out var tr, out var br);
        return new[] { bl, tl, tr, br };
    }

    /// <summary>World-space axis-aligned bounds of the drawn sprite.</summary>
    public override Rect Bounds
    {
        get
        {
            if (_sprite is null) return new Rect(Transform.Position.X, Transform.Position.Y, 0, 0);
            Corners(_sprite, out var bl, out var tl, out var tr, out var br);
            // Rotation or negative scale can put any corner at an extreme, so all four are
            // compared.
            float x0 = MathF.Min(MathF.Min(bl.X, tl.X), MathF.Min(tr.X, br.X)), x1 = MathF.Max(MathF.Max(bl.X, tl.X), MathF.Max(tr.X, br.X));
            float y0 = MathF.Min(MathF.Min(bl.Y, tl.Y), MathF.Min(tr.Y, br.Y)), y1 = MathF.Max(MathF.Max(bl.Y, tl.Y), MathF.Max(tr.Y, br.Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    private void Corners(Sprite sprite, out Vector3 bl, out Vector3 tl, out Vector3 tr, out Vector3 br)
    {
        var b = sprite.LocalBounds;
        var t = Transform;
        // A 200 by 100 pixel sprite at 100 pixels per unit with a centred pivot has its local
        // bottom-left at (-1, -0.5).
        bl = t.TransformPoint(new Vector3(b.XMin, b.YMin, 0));
        tl = t.TransformPoint(new Vector3(b.XMin, b.YMax, 0));
        tr = t.TransformPoint(new Vector3(b.XMax, b.YMax, 0));
        br = t.TransformPoint(new Vector3(b.XMax, b.YMin, 0));
    }

    public override void Emit(RenderContext context)
    {
        if (_sprite is null) return;
        Corners(_sprite, out var wbl, out var wtl, out var wtr, out var wbr);
        Vector2 bl = context.WorldToTarget(wbl), tl = context.WorldToTarget(wtl), tr = context.WorldToTarget(wtr), br = context.WorldToTarget(wbr);
        // Swapping target positions while the texture region stays the same mirrors the image
        // within its own outline, not about the pivot. With both flips, tl ends up holding the
        // original br, a half turn.
        if (_flipX) { (tl, tr) = (tr, tl); (bl, br) = (br, bl); }
        if (_flipY) { (tl, bl) = (bl, tl); (tr, br) = (br, tr); }
        var quad = new QuadCommand(this, _sprite.Texture, _sprite.Rect, tl, tr, br, bl, _color);
        context.Add(context.ApplyEffect(this, MaterialOrNull, quad));
    }
}
