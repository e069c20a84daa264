using Platform;

namespace Platform.Tests.Rendering;

public sealed class TextRasterizerTests
{
    private static readonly Color Ink = new(1f, 0.5f, 0f, 1f);

    private static TextCommand Text(string text, Rect box, TextAlignment alignment = TextAlignment.MiddleCenter, float size = 24f, bool bold = false)
        => new(null, text, text.Split('\n'), box, size, 0f, alignment, Ink, bold, 0f);

    [Fact]
    public void Text_draws_coloured_ink_inside_its_box_centred()
    {
        using var raster = new TextRasterizer();
        var image = raster.Render(Text("Hello", new Rect(10, 20, 200, 60)));

        Assert.Equal(new Rect(10, 20, 200, 60), image.Area);
        Assert.Equal(200, image.Texture.Width);
        Assert.Equal(60, image.Texture.Height);
        var ink = PixelProbe.InkBounds(image.Texture) ?? throw new Xunit.Sdk.XunitException("no ink drawn");
        Assert.InRange((ink.X0 + ink.X1) / 2f, 90f, 110f);
        Assert.InRange((ink.Y0 + ink.Y1) / 2f, 22f, 38f);
        // Every inked pixel, edges included, carries the text colour itself: the texture is straight alpha, so
        // anti-aliased edges fade by alpha only and are not darkened as premultiplied pixels would be.
        int solid = 0, edge = 0;
        for (int y = 0; y < 60; y++)
            for (int x = 0; x < 200; x++)
            {
                var c = image.Texture.GetPixel(x, y);
                if (c.A < 0.25f) continue;
                PixelProbe.AssertColor(Ink, c with { A = 1f }, 0.03f);
                if (c.A > 0.999f) solid++; else edge++;
            }
        Assert.True(solid > 20 && edge > 20, $"{solid} solid and {edge} edge pixels");
    }

    public static TheoryData<TextAlignment, bool, bool> Corners => new()
    {
        // alignment, ink expected at the left edge (else the right), at the top (else the bottom)
        { TextAlignment.UpperLeft, true, true },
        { TextAlignment.UpperRight, false, true },
        { TextAlignment.LowerLeft, true, false },
        { TextAlignment.LowerRight, false, false },
    };

    [Theory, MemberData(nameof(Corners))]
    public void Alignment_places_the_lines_against_the_box_edges(TextAlignment alignment, bool left, bool top)
    {
        using var raster = new TextRasterizer();
        var image = raster.Render(Text("Ab\nCd", new Rect(0, 0, 300, 200), alignment));
        var ink = PixelProbe.InkBounds(image.Texture)!.Value;
        Assert.True(left ? ink.X0 < 8 : ink.X1 > 292, $"ink {ink}");
        Assert.True(top ? ink.Y0 < 12 : ink.Y1 > 188, $"ink {ink}");
        // Two lines: the ink is taller than one line of 24 pixels.
        Assert.True(ink.Y1 - ink.Y0 > 30, $"ink {ink}");
    }

    [Fact]
    public void A_line_wider_than_its_box_grows_the_area_instead_of_being_cut()
    {
        using var raster = new TextRasterizer();
        var image = raster.Render(Text("Much too long for this box", new Rect(100, 0, 40, 30)));
        Assert.True(image.Area.X < 100 && image.Area.XMax > 140, $"area {image.Area}");
        var ink = PixelProbe.InkBounds(image.Texture)!.Value;
        Assert.True(ink.X0 < 5 && ink.X1 > image.Texture.Width - 6, $"ink {ink} in {image.Texture.Width}");
        // The box stays centred in the grown area.
        Assert.Equal(120f, image.Area.Center.X, 0);
    }

    [Fact]
    public void The_cache_keeps_only_the_most_recent_texts_and_reuses_them_anywhere()
    {
        using var raster = new TextRasterizer(capacity: 3);
        var evicted = new List<Texture2D>();
        raster.Evicted += evicted.Add;
        var box = new Rect(0, 0, 80, 30);
        var first = raster.Render(Text("00:01", box)).Texture;
        for (int s = 2; s <= 5; s++) raster.Render(Text($"00:0{s}", box));

        Assert.Equal(3, raster.Count);
        Assert.Equal(2, evicted.Count);
        Assert.Same(first, evicted[0]);
        // A recent text at another place is the same texture, placed anew; an evicted one is drawn again.
        var moved = raster.Render(Text("00:05", box with { X = 300, Y = 7 }));
        Assert.Equal(new Rect(300, 7, 80, 30), moved.Area);
        Assert.Equal(3, raster.Count);
        Assert.Equal(2, evicted.Count);
        Assert.NotSame(first, raster.Render(Text("00:01", box)).Texture);

        // A change of colour or weight is a different text.
        var plain = raster.Render(Text("00:05", box)).Texture;
        Assert.NotSame(plain, raster.Render(Text("00:05", box, bold: true)).Texture);
    }

    /// <summary>After a change of screen only the texts on the new screen stay cached, wherever they are drawn.</summary>
    [Fact]
    public void Retaining_the_shown_texts_drops_every_other_one_and_reports_it()
    {
        using var raster = new TextRasterizer();
        var evicted = new List<Texture2D>();
        raster.Evicted += evicted.Add;
        var box = new Rect(0, 0, 120, 30);
        var rules = raster.Render(Text("How to play", box)).Texture;
        var shown = raster.Render(Text("PLAY", box)).Texture;
        var clock = raster.Render(Text("00:07", box)).Texture;

        raster.Retain(new[] { Text("PLAY", box with { X = 40 }) });
        Assert.Equal(1, raster.Count);
        Assert.Equal(new[] { rules, clock }.OrderBy(t => t.Id), evicted.OrderBy(t => t.Id));
        Assert.Same(shown, raster.Render(Text("PLAY", box)).Texture);

        raster.Retain(Array.Empty<TextCommand>());
        Assert.Equal(0, raster.Count);
        Assert.Contains(shown, evicted);
    }
}
