namespace Platform;

/// <summary>Font metrics the text layout needs; the real one reads a system font, tests may use the approximation.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of a single line in pixels at the given size.</summary>
    float MeasureWidth(string text, float fontSize, bool bold);

    /// <summary>Distance between baselines of two lines in pixels at the given size (before line spacing).</summary>
    float LineHeight(float fontSize);
}

/// <summary>A measurer without a font: every character is 0.55 em wide, lines are 1.2 em.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.6f : 0.55f);

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}

/// <summary>
/// Line breaking and measuring of texts, shared by every host so a label wraps the same way in the window and in
/// tests. Hosts install the measurer of the font they draw with.
/// </summary>
public static class TextLayout
{
    /// <summary>The font metrics in use: Skia's over the system font by default (see <see cref="SkiaTextMeasurer.CreateDefault"/>).</summary>
    public static ITextMeasurer Measurer { get; set; } = SkiaTextMeasurer.CreateDefault();

    /// <summary>Splits a text into lines: at explicit line ends, and at spaces when a line would exceed <paramref name="maxWidth"/> (no limit when not positive).</summary>
    public static IReadOnlyList<string> BreakLines(string text, float fontSize, bool bold, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (maxWidth <= 0f || Measurer.MeasureWidth(paragraph, fontSize, bold) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var words = paragraph.Split(' ');
            var line = "";
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measurer.MeasureWidth(candidate, fontSize, bold) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>Width of the widest line and total height of the lines.</summary>
    public static (float Width, float Height) Measure(IReadOnlyList<string> lines, float fontSize, bool bold, float lineSpacing = 1f)
    {
        float w = 0f;
        foreach (var l in lines) w = MathF.Max(w, Measurer.MeasureWidth(l, fontSize, bold));
        float h = lines.Count == 0 ? 0f : Measurer.LineHeight(fontSize) * (1f + (lines.Count - 1) * lineSpacing);
        return (w, h);
    }
}
