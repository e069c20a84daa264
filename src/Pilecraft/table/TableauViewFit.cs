using System.Numerics;
using Pilecraft.Theme;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// Keeps a scene's table rectangle on the main camera's view below the toolbar band, so the grid follows the window
/// as it is resized or turned, and stretches the themed background to cover the whole view. Put it on the object that
/// carries the <see cref="Tableau"/>; the background is loaded from the current theme when the scene starts.
/// </summary>
public sealed class TableauViewFit : Component, IUpdatable
{
    /// <summary>Height, in table units, of the band kept free at the top for the toolbar.</summary>
    public float ToolbarHeight = 90f;

    /// <summary>The renderer showing the theme's background (optional).</summary>
    public SpriteRenderer? Background;

    protected internal override void Awake()
    {
        if (Background is not null)
        {
            Background.Sprite = Resources.Load<Sprite>("GameThemes/Background" + ThemeManager.ThemeId);
            if (Background.Sprite is null) Log.Warning("TableauViewFit.Awake() - no background for theme " + ThemeManager.ThemeId);
        }
        Fit();
    }

    public void Update() => Fit();

    /// <summary>World size of the camera's view.</summary>
    public static Vector2 ViewSize()
    {
        float h = 2f * (Camera.Main?.OrthographicSize ?? 400f);
        float aspect = Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 1.6f;
        return new Vector2(h * aspect, h);
    }

    private void Fit()
    {
        var view = ViewSize();
        if (Transform is RectTransform rect)
        {
            rect.SizeDelta = new Vector2(view.X, view.Y - ToolbarHeight);
            Transform.LocalPosition = new Vector3(0f, -ToolbarHeight / 2f, 0f);
        }
        if (Background?.Sprite is { } s && s.Size.X > 0f && s.Size.Y > 0f)
        {
            float k = MathF.Max(view.X / s.Size.X, view.Y / s.Size.Y);
            Background.Transform.LocalScale = new Vector3(k, k, 1f);
        }
    }
}
