using System.Numerics;
using Platform;

namespace Pilecraft.Desktop;

/// <summary>
/// Where each already-broken line of a text goes inside its box: each line gets a slot of the line height, the block
/// of slots is aligned vertically in the box, each line horizontally by its own width, and the glyphs are centred in
/// their slot. Pure arithmetic, shared by every way the window draws text.
/// </summary>
internal static class TextPlacement
{
    /// <summary>The top-left corner of each line's glyph box, in target pixels.</summary>
    public static Vector2[] LineOrigins(Rect box, IReadOnlyList<float> lineWidths, float fontSize, float lineHeight, TextAlignment alignment)
    {
        if (lineHeight <= 0) lineHeight = fontSize * 1.2f;
        int n = lineWidths.Count;
        float block = lineHeight * n;
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float top = row switch
        {
            0 => box.YMin,
            1 => box.YMin + (box.Height - block) / 2f,
            _ => box.YMax - block,
        };
        var origins = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float w = lineWidths[i];
            float x = column switch
            {
                0 => box.XMin,
                1 => box.XMin + (box.Width - w) / 2f,
                _ => box.XMax - w,
            };
            origins[i] = new Vector2(x, top + i * lineHeight + (lineHeight - fontSize) / 2f);
        }
        return origins;
    }
}
