using Pilecraft.Theme;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// Cross-fades a screen's background when the background theme changes. The blend material's "_MainTex" is what
/// the screen shows, "_BlendTex" the theme faded to and "_FadeValue" the mix; the drawing is two images: the
/// <see cref="images"/> show the main sprite and <see cref="blendImage"/>, above them, the blend sprite at the fade
/// value's opacity. A fade runs at <see cref="fadeSpeed"/> per second (one second by default), then the blend
/// becomes the main sprite.
/// <para>
/// A theme's sprite comes from <see cref="themeAssets"/> when it covers the index; otherwise, for the current
/// background, from the themed sprite list <see cref="themedSpriteName"/> (the full table background), so the
/// screen needs no eleven full-size pictures loaded at once.
/// </para>
/// </summary>
public sealed class ThemeSwitcher : Component, IUpdatable, IStepDue
{
    public const string MainTexProperty = "_MainTex";
    public const string BlendTexProperty = "_BlendTex";
    public const string FadeValueProperty = "_FadeValue";

    public Material? material;
    public ThemeAssets? themeAssets;
    public Image[] images = Array.Empty<Image>();
    /// <summary>The image that shows the theme being faded to, above <see cref="images"/>; optional.</summary>
    public Image? blendImage;
    /// <summary>Themed sprite list used for the current background when <see cref="themeAssets"/> has no sprite for it.</summary>
    [GeneratedName(ArtPaths.GameThemesFolder + "/", What = "themed sprite list", Themed = true)] public string themedSpriteName = "";
    public float fadeSpeed = 1f;
    [RuntimeOnly] public int fadeDirection;
    [RuntimeOnly] public float fadeValue;
    [RuntimeOnly] private Sprite? mainSprite;
    [RuntimeOnly] private Sprite? blendSprite;

    public Texture2D? TextureMain
    {
        get => Material.GetTexture(MainTexProperty);
        set => Material.SetTexture(MainTexProperty, value);
    }

    public Texture2D? TextureNext
    {
        get => Material.GetTexture(BlendTexProperty);
        set => Material.SetTexture(BlendTexProperty, value);
    }

    public float FadeValue
    {
        get => Material.GetFloat(FadeValueProperty);
        set
        {
            Material.SetFloat(FadeValueProperty, value);
            if (blendImage is not null) blendImage.Color = blendImage.Color.WithAlpha(value);
        }
    }

    /// <summary>The sprite the screen shows now (the main texture's).</summary>
    public Sprite? MainSprite => mainSprite;

    private Material Material => material ??= new Material("ThemeBlend");

    protected internal override void Start()
    {
        FadeValue = 0f;
        int index = ThemeManager.ThemeIndex;
        ApplyColor(index);
        if (SpriteFor(index) is { } sprite)
        {
            mainSprite = sprite;
            TextureMain = sprite.Texture;
            ShowMain();
        }
        if (blendImage is not null) blendImage.Enabled = false;
    }

    /// <summary>Starts the cross-fade from what is shown to theme <paramref name="index"/>.</summary>
    public void SwitchTexture(int index)
    {
        ApplyColor(ThemeManager.ThemeIndex);
        if (mainSprite is not null) TextureMain = mainSprite.Texture;
        if (SpriteFor(index) is { } next)
        {
            blendSprite = next;
            TextureNext = next.Texture;
            if (blendImage is not null)
            {
                blendImage.Sprite = next;
                blendImage.Enabled = true;
            }
        }
        fadeDirection = 1;
    }

    public void BeginFade() => fadeDirection = 1;

    /// <summary>Every image shows the main texture's sprite.</summary>
    public void SetRenderer() => ShowMain();

    /// <summary>Due every step of a fade between themes, and never otherwise.</summary>
    public float SecondsUntilDue => fadeDirection != 0 ? 0f : float.PositiveInfinity;

    public void Update()
    {
        if (fadeDirection == 0) return;
        fadeValue += fadeSpeed * fadeDirection * Time.DeltaTime;
        if (fadeValue < 0f) fadeValue = 0f;
        if (fadeValue >= 1f)
        {
            TextureMain = TextureNext;
            fadeDirection = 0;
            fadeValue = 0f;
            mainSprite = blendSprite ?? SpriteFor(ThemeManager.ThemeIndex) ?? mainSprite;
            ShowMain();
            if (blendImage is not null) blendImage.Enabled = false;
        }
        FadeValue = fadeValue;
    }

    private Sprite? SpriteFor(int index)
    {
        if (themeAssets?.Sprites is { } sprites && index >= 0 && index < sprites.Length && sprites[index] is { } s) return s;
        if (index == ThemeManager.ThemeIndex && themedSpriteName.Length > 0) return ThemeManager.GetSprite(themedSpriteName, 0);
        return null;
    }

    private void ApplyColor(int index)
    {
        if (themeAssets?.Colors is not { } colors || index < 0 || index >= colors.Length) return;
        foreach (var image in images) image.Color = colors[index];
    }

    private void ShowMain()
    {
        if (mainSprite is null) return;
        foreach (var image in images) image.Sprite = mainSprite;
    }
}
