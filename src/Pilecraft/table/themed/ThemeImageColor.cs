using Pilecraft.Theme;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>A UI image that takes the colour (and sprite, when given) of the current background from its assets.</summary>
public sealed class ThemeImageColor : Component
{
    public ThemeAssets? Assets;
    private Image? image;

    protected internal override void Awake()
    {
        image = GetComponent<Image>();
        if (image is null) return;
        ThemeManager.ThemeChanged += Apply;
        Apply();
    }

    protected internal override void OnDestroy() => ThemeManager.ThemeChanged -= Apply;

    public void Apply()
    {
        if (image is null) return;
        int i = ThemeManager.ThemeIndex;
        if (Assets?.Colors is { } colors && i >= 0 && i < colors.Length) image.Color = colors[i];
        if (Assets?.Sprites is { } sprites && i >= 0 && i < sprites.Length && sprites[i] is { } s) image.Sprite = s;
    }
}
