using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Base of everything a canvas draws (images, texts). Its rect is where it draws and where it can be hit; with
/// <see cref="RaycastTarget"/> off it is seen but never hit. <see cref="TintColor"/> is a second multiplier that
/// controls use for their pressed, disabled or checked look without touching the authored <see cref="Color"/>.
/// A graphic draws only below a canvas.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    /// <summary>A material for effects that read named values (a shader's fade or border); the canvas draws without it.</summary>
    public Material? Material { get; set; }

    private Color _color = Color.White;
    private bool _raycastTarget = true;
    [RuntimeOnly] private Color _tint = Color.White;

    /// <summary>The authored colour the graphic is drawn with.</summary>
    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; SetVerticesDirty(); } }
    }

    /// <summary>Whether the event system can hit this graphic.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>Run-time multiplier of <see cref="Color"/> set by controls; white when nothing tints it.</summary>
    public Color TintColor
    {
        get => _tint;
        set { if (_tint != value) { _tint = value; SetVerticesDirty(); } }
    }

    /// <summary>The nearest canvas above (or on) this object, or none.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>Whether a screen point hits this graphic; the whole rect by default.</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
        => RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera);

    /// <summary>The colour to draw with: authored colour, tint and the alpha of the canvas groups above.</summary>
    protected Color DrawColor(Color tint) => _color * tint;

    internal void EmitWithAlpha(CanvasDrawContext context, float groupAlpha)
        => Emit(context, new Color(_tint.R, _tint.G, _tint.B, _tint.A * groupAlpha));

    /// <summary>Adds this graphic's draw commands; <paramref name="tint"/> already holds the tint and group alpha.</summary>
    protected abstract void Emit(CanvasDrawContext context, Color tint);

    /// <summary>Asks for the next frame to be drawn again.</summary>
    protected static void SetVerticesDirty() => Runtime.Current?.MarkVisualChange();

    protected internal override void OnEnable() => SetVerticesDirty();

    protected internal override void OnDisable() => SetVerticesDirty();

    public override void OnRectTransformDimensionsChange() => SetVerticesDirty();

    /// <summary>Sprite pixels per local unit for sprites on this graphic's canvas.</summary>
    protected float SpritePixelsPerUnit(Sprite sprite, float multiplier = 1f)
    {
        float reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
        float ppu = sprite.PixelsPerUnit / reference * multiplier;
        return ppu > 0f ? ppu : 1f;
    }
}
