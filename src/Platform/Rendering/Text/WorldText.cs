using System.Numerics;

namespace Platform;

/// <summary>
/// A text label in the world, drawn with the sprites in sorting order: a pile's letter on the table, a notice in the
/// game area. <see cref="FontSize"/> is in font pixels and <see cref="PixelsPerUnit"/> of them make one world unit
/// (as for sprites), so the letter scales with the camera and the object's scale. <see cref="Alignment"/> both aligns
/// the lines and anchors the text block at the object's position (MiddleCenter: the block's centre sits on it).
/// The object's rotation turns the block about that anchor; its vertical scale scales the text (glyphs keep their
/// proportions, so a horizontal stretch is not drawn).
/// </summary>
public sealed class WorldText : Renderer, IColorTarget
{
    private string _text = "";
    private float _fontSize = 32f;
    private float _pixelsPerUnit = 100f;
    private Color _color = Color.White;
    private TextAlignment _alignment = TextAlignment.MiddleCenter;
    private bool _bold;
    private float _lineSpacing = 1f;
    private float _maxWidth;

    public string Text
    {
        get => _text;
        set { value ??= ""; if (_text != value) { _text = value; Runtime.Current?.MarkVisualChange(); } }
    }

    /// <summary>Size of the font in font pixels (see <see cref="PixelsPerUnit"/>).</summary>
    public float FontSize
    {
        get => _fontSize;
        set { if (_fontSize != value) { _fontSize = MathF.Max(0f, value); Runtime.Current?.MarkVisualChange(); } }
    }

    /// <summary>Font pixels per world unit; 1 makes <see cref="FontSize"/> a size in world units.</summary>
    public float PixelsPerUnit
    {
        get => _pixelsPerUnit;
        set { if (_pixelsPerUnit != value) { _pixelsPerUnit = value <= 0f ? 100f : value; Runtime.Current?.MarkVisualChange(); } }
    }

    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; Runtime.Current?.MarkVisualChange(); } }
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; Runtime.Current?.MarkVisualChange(); } }
    }

    public bool Bold
    {
        get => _bold;
        set { if (_bold != value) { _bold = value; Runtime.Current?.MarkVisualChange(); } }
    }

    /// <summary>Distance between lines as a multiple of the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing != value) { _lineSpacing = value; Runtime.Current?.MarkVisualChange(); } }
    }

    /// <summary>Lines wrap at spaces beyond this width in world units (before scale); 0 wraps only at line ends.</summary>
    public float MaxWidth
    {
        get => _maxWidth;
        set { if (_maxWidth != value) { _maxWidth = MathF.Max(0f, value); Runtime.Current?.MarkVisualChange(); } }
    }

    public override bool IsVisible => base.IsVisible && _text.Length > 0 && _color.A > 0f && _fontSize > 0f;

    /// <summary>The world box of the text block, unrotated, measured with the current font metrics.</summary>
    public override Rect Bounds
    {
        get
        {
            // Measured at the font's own pixel size and scaled to world units.
            float sy = MathF.Abs(Transform.LossyScale.Y);
            var lines = TextLayout.BreakLines(_text, _fontSize, _bold, _maxWidth * _pixelsPerUnit);
            var (w, h) = TextLayout.Measure(lines, _fontSize, _bold, _lineSpacing);
            w = w / _pixelsPerUnit * sy;
            h = h / _pixelsPerUnit * sy;
            var p = Transform.Position;
            float x = p.X - TextRasterizer.Horizontal(_alignment) * 0.5f * w;
            float y = p.Y - (2 - TextRasterizer.Vertical(_alignment)) * 0.5f * h;
            return new Rect(x, y, w, h);
        }
    }

    public override void Emit(RenderContext context)
    {
        var scale = Transform.LossyScale;
        float pixels = context.PixelsPerUnit / _pixelsPerUnit;
        float fontPx = _fontSize * MathF.Abs(scale.Y) * pixels;
        if (fontPx < 0.5f) return;
        float maxWidthPx = _maxWidth * _pixelsPerUnit * pixels * MathF.Abs(scale.Y);
        var lines = TextLayout.BreakLines(_text, fontPx, _bold, maxWidthPx);
        var (w, h) = TextLayout.Measure(lines, fontPx, _bold, _lineSpacing);
        float lineHeight = TextLayout.Measurer.LineHeight(fontPx) * _lineSpacing;

        var anchor = context.WorldToTarget(Transform.Position);
        // Centre of the block relative to the anchor, in target pixels (y down), before rotation.
        var centre = new Vector2((1 - TextRasterizer.Horizontal(_alignment)) * 0.5f * w, (1 - TextRasterizer.Vertical(_alignment)) * 0.5f * h);
        float rotation = Transform.Rotation;
        if (rotation != 0f)
        {
            // The screen is y down: turning counter-clockwise on screen is turning clockwise in these coordinates.
            var up = Mathf.Rotate(new Vector2(centre.X, -centre.Y), rotation);
            centre = new Vector2(up.X, -up.Y);
        }
        var c = anchor + centre;
        var box = new Rect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
        context.Add(new TextCommand(this, _text, lines, box, fontPx, lineHeight, _alignment, _color, _bold, rotation));
    }
}
