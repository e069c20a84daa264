using Platform;

namespace Pilecraft;

/// <summary>Per-background colours and sprites (indexed by background theme) for the themed components.</summary>
public sealed class ThemeAssets : IAsset
{
    public Color[]? Colors;
    public Sprite?[]? Sprites;
}
