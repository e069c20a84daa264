/*
 * Draws one quad over the rect, textured or plain, and reports its natural size to layout.
 * Changing the texture or UV rect marks the vertices dirty, and Emit then reads both.
 * SetNativeSize and the preferred sizes share one formula: texture pixels times UV extent.
 */
namespace Platform.UI;

/// <summary>Draws a texture (a screenshot, a downloaded picture) over its rect; <see cref="UvRect"/> picks a normalized part of it (y up).</summary>
public class RawImage : Graphic, ILayoutElement
{
    private Texture2D? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);

    public Texture2D? Texture
    {
        get => _texture;
        set { if (!ReferenceEquals(_texture, value)) { _texture = value; SetVerticesDirty(); } }
    }

    public Rect UvRect
    {
        get => _uvRect;
        set { if (_uvRect != value) { _uvRect = value; SetVerticesDirty(); } }
    }

    protected override void Emit(CanvasDrawContext context, Color tint)
    {
        var rt = RectTransform;
        var color = DrawColor(tint);
        if (_texture is null)
        {
            context.AddQuad(this, null, default, rt, rt.Rect, color);
            return;
        }
        float w = _texture.Width, h = _texture.Height;
        // Source pixels count from the top while UVs count from the bottom, so the top edge comes
        // from YMax: UV (0, 0.5, 1, 0.5) on a 200x100 texture gives (0, 0, 200, 50).
        var source = new Rect(_uvRect.X * w, (1f - _uvRect.YMax) * h, _uvRect.Width * w, _uvRect.Height * h);
        context.AddQuad(this, _texture, source, rt, rt.Rect, color);
    }

    public void SetNativeSize()
    {
        if (_texture is null) return;
        var rt = RectTransform;
        // Anchors must coincide first, or SizeDelta would be added to the parent's span.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new System.Numerics.Vector2(_texture.Width * _uvRect.Width, _texture.Height * _uvRect.Height);
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0f;
    public float PreferredWidth => _texture is null ? 0f : _texture.Width * _uvRect.Width;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float PreferredHeight => _texture is null ? 0f : _texture.Height * _uvRect.Height;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;
}
