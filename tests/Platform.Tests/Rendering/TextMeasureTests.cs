using Platform;

namespace Platform.Tests.Rendering;

public sealed class TextMeasureTests
{
    [Fact]
    public void The_font_library_finds_a_typeface_with_glyphs_and_a_bold_face()
    {
        Assert.False(string.IsNullOrEmpty(FontLibrary.FamilyName));
        using var regular = FontLibrary.CreateFont(20f, false);
        using var bold = FontLibrary.CreateFont(20f, true);
        Assert.True(regular.MeasureText("Pilecraft") > 0f);
        // Either a real bold face or the regular one emboldened: never silently the same thin glyphs.
        Assert.True(FontLibrary.BoldIsSynthetic ? bold.Embolden : bold.Typeface!.FontStyle.Weight > regular.Typeface!.FontStyle.Weight);
    }

    [Fact]
    public void A_new_host_measures_with_the_font_and_widths_follow_text_size_and_weight()
    {
        using var host = new HeadlessHost();
        var m = Assert.IsType<SkiaTextMeasurer>(TextLayout.Measurer);

        // A proportional font: the approximation would give these two the same width.
        Assert.True(m.MeasureWidth("WWWW", 20f, false) > 1.5f * m.MeasureWidth("iiii", 20f, false));
        Assert.Equal(2f * m.MeasureWidth("Klondike", 10f, false), m.MeasureWidth("Klondike", 20f, false), 0);
        Assert.True(m.MeasureWidth("Klondike", 20f, true) > m.MeasureWidth("Klondike", 20f, false));
        Assert.Equal(0f, m.MeasureWidth("", 20f, false));
        float lh = m.LineHeight(20f);
        Assert.InRange(lh, 20f, 30f);
        Assert.InRange(m.Ascent(20f, false), 10f, lh);
    }

    [Fact]
    public void A_host_puts_the_font_measurer_back_after_a_test_swapped_it()
    {
        TextLayout.Measurer = new ApproximateTextMeasurer();
        using var host = new HeadlessHost();
        Assert.IsType<SkiaTextMeasurer>(TextLayout.Measurer);
    }

    [Fact]
    public void Line_breaks_use_the_font_widths()
    {
        using var host = new HeadlessHost();
        var m = TextLayout.Measurer;
        // Exactly wide enough for "iii iii" but not for "WWW WWW": only the wide text wraps.
        float max = m.MeasureWidth("iii iii", 20f, false) + 0.5f;
        Assert.Single(TextLayout.BreakLines("iii iii", 20f, false, max));
        Assert.Equal(new[] { "WWW", "WWW" }, TextLayout.BreakLines("WWW WWW", 20f, false, max));
    }
}
