using System.Numerics;
using Pilecraft.Theme;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// Keeps a scene's table rectangle on the main camera's view below the toolbar band, so the grid follows the window
/// as it is resized or turned, and stretches the themed background to cover the whole view. Put it on the object that
/// carries the <see cref="Tableau"/>; the background is loaded from the current theme when the scene starts.
/// The view stands in for the rectangle the table would be stretched over, so the table's own side insets
/// (<see cref="Tableau.SideInset"/>) are kept from the view's left and right edges: whole in a view at least as wide
/// as it is high, in proportion to the width in a narrower one (see <see cref="SideInsetOf"/>); and when the view's
/// shape no longer suits the layout in use, the table moves to one that does (portrait or landscape).
/// The band kept for the toolbar is measured on the toolbar's canvas, so it shrinks with the toolbar in a window
/// whose canvas is scaled down (a narrow or small one) instead of leaving a strip of felt under it.
/// </summary>
public sealed class TableauViewFit : Component, IUpdatable, IStepDue
{
    /// <summary>
    /// Height of the band kept free at the top for the toolbar, in units of <see cref="Toolbar"/>'s canvas (in table
    /// units without one).
    /// </summary>
    public float ToolbarHeight = 90f;

    /// <summary>The scaler of the canvas the toolbar is drawn on (optional).</summary>
    public CanvasScaler? Toolbar;

    /// <summary>The renderer showing the theme's background (optional).</summary>
    public SpriteRenderer? Background;

    private Tableau? table;

    protected internal override void Awake()
    {
        table = GetComponent<Tableau>();
        if (Background is not null)
        {
            Background.Sprite = Resources.Load<Sprite>("GameThemes/Background" + ThemeManager.ThemeId);
            if (Background.Sprite is null) Log.Warning("TableauViewFit.Awake() - no background for theme " + ThemeManager.ThemeId);
        }
        Fit();
    }

    /// <summary>The fit follows the window's size, which changes only with a step that runs anyway.</summary>
    public float SecondsUntilDue => float.PositiveInfinity;

    public void Update() => Fit();

    /// <summary>World size of the camera's view.</summary>
    public static Vector2 ViewSize()
    {
        float h = 2f * (Camera.Main?.OrthographicSize ?? 400f);
        float aspect = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 1.6f;
        return new Vector2(h * aspect, h);
    }

    /// <summary>
    /// The free space kept left and right of the table in a view of <paramref name="view"/> (table units): the
    /// table's side inset in a view at least as wide as it is high, shrunk with the width in a narrower (portrait)
    /// one. A portrait table is bound by its width, so the whole inset there would take its room from the cards
    /// (11 % of a 640 × 960 window's width instead of the 5 % it takes in a 1280 × 800 one).
    /// </summary>
    public static float SideInsetOf(Vector2 view)
        => view.Y > 0f ? Tableau.SideInset * Math.Clamp(view.X / view.Y, 0f, 1f) : Tableau.SideInset;

    /// <summary>The toolbar band in table units: its canvas height scaled as the canvas is, in the view's units.</summary>
    public float BandHeight()
    {
        if (Toolbar is null || Screen.Height <= 0) return ToolbarHeight;
        float pixels = ToolbarHeight * Toolbar.ComputeScaleFactor(new Vector2(Screen.Width, Screen.Height));
        return pixels * ViewSize().Y / Screen.Height;
    }

    /// <summary>
    /// Sizes the table's rectangle to the view below the toolbar (less the side insets), lets the table take a
    /// layout that suits the view's shape, and scales the background to cover the view.
    /// </summary>
    public void Fit()
    {
        var view = ViewSize();
        table?.SuitLayoutToAspect();
        if (Transform is RectTransform rect)
        {
            float band = BandHeight();
            float inset = table is null ? 0f : SideInsetOf(view);
            rect.SizeDelta = new Vector2(MathF.Max(view.X - 2f * inset, 0f), view.Y - band);
            Transform.LocalPosition = new Vector3(0f, -band / 2f, 0f);
        }
        if (Background?.Sprite is { } s && s.Size.X > 0f && s.Size.Y > 0f)
        {
            float k = MathF.Max(view.X / s.Size.X, view.Y / s.Size.Y);
            Background.Transform.LocalScale = new Vector3(k, k, 1f);
        }
    }
}
