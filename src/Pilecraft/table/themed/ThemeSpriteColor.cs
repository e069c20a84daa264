using Pilecraft.Theme;
using Platform;

namespace Pilecraft;

/// <summary>A sprite renderer that takes the colour (and sprite, when given) of the current background from its assets.</summary>
public sealed class ThemeSpriteColor : Component
{
    public ThemeAssets? Assets;
    private SpriteRenderer? spriteRenderer;

    protected internal override void Awake()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        if (spriteRenderer is null) return;
        ThemeManager.ThemeChanged += Apply;
        Apply();
    }

    protected internal override void OnDestroy() => ThemeManager.ThemeChanged -= Apply;

    public void Apply()
    {
        if (spriteRenderer is null) return;
        int i = ThemeManager.ThemeIndex;
        if (Assets?.Colors is { } colors && i >= 0 && i < colors.Length) spriteRenderer.Color = colors[i];
        if (Assets?.Sprites is { } sprites && i >= 0 && i < sprites.Length && sprites[i] is { } s) spriteRenderer.Sprite = s;
    }
}
