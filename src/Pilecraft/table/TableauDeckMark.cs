using Pilecraft.Theme;
using Platform;

namespace Pilecraft;

/// <summary>
/// The letter written on the table where a pile lies (the "A" of a foundation), on a child of the pile with a world
/// text. On its first frame it takes the look of the background's pile-mark style: style 0 is dark at half alpha
/// with the second font material, the other styles take their own colour with the first material. It is styled
/// once; a theme switch while the scene stays open does not restyle it.
/// </summary>
public sealed class TableauDeckMark : Component
{
    public string Mark = "A";

    /// <summary>[0] for styles 1 to 9, [1] for style 0.</summary>
    public Material[] fontMaterials = Array.Empty<Material>();

    /// <summary>Letter colour by style; style 0 uses [2]. A style beyond the list takes its last entry.</summary>
    public Color[] colors = { new(1f, 1f, 1f, 1f), new(1f, 1f, 1f, 0.5f), new(0f, 0f, 0f, 0.5f) };

    private WorldText? markText;

    /// <summary>Whether the mark shows: its object is active.</summary>
    public bool Draw
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    /// <summary>The label showing <see cref="Mark"/>; taken on the first frame.</summary>
    public WorldText? MarkText => markText;

    protected internal override void Start() => ApplyStyle();

    private void ApplyStyle()
    {
        markText = GetComponent<WorldText>();
        if (markText is null) return;
        markText.Text = Mark;
        int style = ThemeManager.GetThemeDeckMark(ThemeManager.ThemeIndex);
        int material = style == 0 ? 1 : 0;
        if (material < fontMaterials.Length) markText.Material = fontMaterials[material];
        if (colors.Length > 0) markText.Color = colors[Math.Clamp(style == 0 ? 2 : style, 0, colors.Length - 1)];
    }
}
