/*
 * Checks TextPlacement.LineOrigins with two lines of unequal width in one fixed box, so that a
 * line placed by the block's width instead of its own would show.
 */
using System.Numerics;
using Pilecraft.Desktop;
using Platform;

namespace Pilecraft.Desktop.Tests;

public sealed class TextPlacementTests
{
    private static readonly Rect s_box = new(100, 200, 300, 100);

    /// <summary>
    /// Two 30 px lines make a 60 px block, and a 20 px glyph box sits 5 px down in its line. Middle
    /// gives 200 + (100 - 60) / 2 + 5 = 225, lower 200 + 40 + 5 = 245.
    /// </summary>
    public static TheoryData<TextAlignment, float, float> FirstLine => new()
    {
        // alignment, x of a 100 px wide first line, y of its glyph box (two lines of 30 px, 20 px font)
        { TextAlignment.UpperLeft, 100, 205 },
        { TextAlignment.UpperCenter, 200, 205 },
        { TextAlignment.MiddleRight, 300, 225 },
        { TextAlignment.MiddleCenter, 200, 225 },
        { TextAlignment.LowerLeft, 100, 245 },
    };

    [Theory, MemberData(nameof(FirstLine))]
    public void Lines_are_aligned_in_the_box_by_their_own_width(TextAlignment alignment, float x, float y)
    {
        var origins = TextPlacement.LineOrigins(s_box, new[] { 100f, 50f }, 20f, 30f, alignment);
        Assert.Equal(new Vector2(x, y), origins[0]);
        Assert.Equal(y + 30f, origins[1].Y);
    }

    [Fact]
    public void Each_line_of_a_centred_text_is_centred_on_its_own()
    {
        // The 50 px line starts at 100 + (300 - 50) / 2 = 225, not at the first line's 200.
        var origins = TextPlacement.LineOrigins(s_box, new[] { 100f, 50f }, 20f, 30f, TextAlignment.MiddleCenter);
        Assert.Equal(225f, origins[1].X);
    }
}
