using Platform;

namespace Pilecraft;

/// <summary>
/// Per-background colours and sprites (indexed by background theme) for the themed components. A settings asset,
/// so scene data can name one (the theme screen's previews); code may also build one.
/// </summary>
public sealed class ThemeAssets : SettingsAsset
{
    public Color[]? Colors;
    public Sprite?[]? Sprites;
}
