using Platform;

namespace Tarvik.Game.Asset;

/// <summary>A settings asset holding a list of colours, with lighter and darker variants; indexes outside it give white.</summary>
public sealed class ColorPalette : SettingsAsset
{
    public Color[] colors = Array.Empty<Color>();

    public int Count => colors.Length;

    public Color GetColor(int index) => index >= 0 && index < colors.Length ? colors[index] : Color.White;

    public Color GetColor(int index, float alpha) => GetColor(index).WithAlpha(alpha);

    /// <summary>The colour moved by <paramref name="adjust"/> (0 to 1) towards opaque black, alpha included.</summary>
    public Color GetDarkerColor(int index, float adjust) => Color.Lerp(GetColor(index), Color.Black, adjust);

    /// <summary>The colour moved by <paramref name="adjust"/> (0 to 1) towards opaque white, alpha included.</summary>
    public Color GetBrighterColor(int index, float adjust) => Color.Lerp(GetColor(index), Color.White, adjust);
}
