using Pilecraft.Theme;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// Gives images and sprite renderers their sprite from a themed list ("GameThemes/" + name + theme letter) when it
/// starts and again on every background switch while it is enabled.
/// </summary>
public sealed class ThemeList : Component
{
    [Serializable]
    public sealed class ThemeSpriteSet
    {
        public SpriteRenderer? Sprite;
        [GeneratedName(ArtPaths.GameThemesFolder + "/", What = "themed sprite list", Themed = true)] public string Name = "";
        public int Index;
    }

    [Serializable]
    public sealed class ThemeImageSet
    {
        public Image? Image;
        [GeneratedName(ArtPaths.GameThemesFolder + "/", What = "themed sprite list", Themed = true)] public string Name = "";
        public int Index;
    }

    public List<ThemeSpriteSet> SpriteSets = new();
    public List<ThemeImageSet> ImageSets = new();

    protected internal override void OnEnable() => ThemeManager.ThemeChanged += Apply;

    protected internal override void OnDisable() => ThemeManager.ThemeChanged -= Apply;

    protected internal override void Start() => Apply();

    public void Apply()
    {
        foreach (var set in ImageSets)
            if (set.Image is not null) set.Image.Sprite = ThemeManager.GetSprite(set.Name, set.Index);
        foreach (var set in SpriteSets)
            if (set.Sprite is not null) set.Sprite.Sprite = ThemeManager.GetSprite(set.Name, set.Index);
    }
}
