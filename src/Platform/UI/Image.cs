using System.Numerics;

namespace Platform.UI;

/// <summary>How an image covers its rect with its sprite.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rect.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch (needs a sprite with a border).</summary>
    Sliced,
}

/// <summary>
/// Draws a sprite (or, without one, a solid rectangle of its colour) over its rect. Its preferred size is the
/// sprite's size in canvas units, so layout and <see cref="SetNativeSize"/> can size it.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private ImageType _type;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private float _pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set { if (!ReferenceEquals(_sprite, value)) { _sprite = value; SetVerticesDirty(); } }
    }

    public ImageType Type
    {
        get => _type;
        set { if (_type != value) { _type = value; SetVerticesDirty(); } }
    }

    /// <summary>Draws a simple sprite at its own aspect ratio, as large as fits, placed by the rect's pivot.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } }
    }

    /// <summary>Whether a sliced image draws its centre.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set { if (_fillCenter != value) { _fillCenter = value; SetVerticesDirty(); } }
    }

    /// <summary>Scales the sprite's pixels-per-unit; larger makes sliced borders thinner.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set { float v = MathF.Max(0.01f, value); if (_pixelsPerUnitMultiplier != v) { _pixelsPerUnitMultiplier = v; SetVerticesDirty(); } }
    }

    /// <summary>Sizes the rect to the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null) return;
        float ppu = SpritePixelsPerUnit(_sprite, _pixelsPerUnitMultiplier);
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = _sprite.Rect.Size / ppu;
    }

    protected override void Emit(CanvasDrawContext context, Color tint)
    {
        var rt = RectTransform;
        var rect = rt.Rect;
        var color = DrawColor(tint);
        if (_sprite is null)
        {
            context.AddQuad(this, null, default, rt, rect, color);
            return;
        }
        if (_type == ImageType.Sliced && _sprite.Border != Vector4.Zero)
        {
            EmitSliced(context, rt, rect, color);
            return;
        }
        if (_preserveAspect) rect = FitAspect(rect, _sprite.Rect.Size, rt.Pivot);
        context.AddQuad(this, _sprite.Texture, _sprite.Rect, rt, rect, color);
    }

    private static Rect FitAspect(Rect rect, Vector2 spriteSize, Vector2 pivot)
    {
        if (spriteSize.X <= 0f || spriteSize.Y <= 0f || rect.Width <= 0f || rect.Height <= 0f) return rect;
        float spriteRatio = spriteSize.X / spriteSize.Y, rectRatio = rect.Width / rect.Height;
        if (spriteRatio > rectRatio)
        {
            float h = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        float w = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }

    /// <summary>Nine quads: borders keep their size in canvas units (shrunk together when the rect is smaller than they are).</summary>
    private void EmitSliced(CanvasDrawContext context, RectTransform rt, Rect rect, Color color)
    {
        var sprite = _sprite!;
        float ppu = SpritePixelsPerUnit(sprite, _pixelsPerUnitMultiplier);
        var b = sprite.Border; // left, bottom, right, top in sprite pixels
        float left = b.X / ppu, bottom = b.Y / ppu, right = b.Z / ppu, top = b.W / ppu;
        float sx = left + right, sy = bottom + top;
        if (sx > rect.Width && sx > 0f) { float k = rect.Width / sx; left *= k; right *= k; }
        if (sy > rect.Height && sy > 0f) { float k = rect.Height / sy; bottom *= k; top *= k; }

        float[] xs = { rect.XMin, rect.XMin + left, rect.XMax - right, rect.XMax };
        float[] ys = { rect.YMin, rect.YMin + bottom, rect.YMax - top, rect.YMax };
        var src = sprite.Rect; // texture pixels, top-left origin
        float[] us = { src.XMin, src.XMin + b.X, src.XMax - b.Z, src.XMax };
        float[] vs = { src.YMax, src.YMax - b.Y, src.YMin + b.W, src.YMin }; // bottom row first, as ys
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (!_fillCenter && row == 1 && col == 1) continue;
                var local = Rect.MinMax(xs[col], ys[row], xs[col + 1], ys[row + 1]);
                var source = Rect.MinMax(us[col], vs[row + 1], us[col + 1], vs[row]);
                context.AddQuad(this, sprite.Texture, source, rt, local, color);
            }
    }

    // Layout: the sprite's size (for a sliced sprite, its borders) in canvas units.

    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    public virtual float MinWidth => 0f;

    public virtual float PreferredWidth => NativeSize().X;

    public virtual float FlexibleWidth => -1f;

    public virtual float MinHeight => 0f;

    public virtual float PreferredHeight => NativeSize().Y;

    public virtual float FlexibleHeight => -1f;

    public virtual int LayoutPriority => 0;

    private Vector2 NativeSize()
    {
        if (_sprite is null) return Vector2.Zero;
        float ppu = SpritePixelsPerUnit(_sprite, _pixelsPerUnitMultiplier);
        if (_type == ImageType.Sliced && _sprite.Border != Vector4.Zero)
            return new Vector2(_sprite.Border.X + _sprite.Border.Z, _sprite.Border.Y + _sprite.Border.W) / ppu;
        return _sprite.Rect.Size / ppu;
    }
}
