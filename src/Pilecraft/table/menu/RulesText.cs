using System.Globalization;
using Platform;

namespace Pilecraft;

/// <summary>The look of one row of a rules text.</summary>
public enum RulesRowStyle
{
    Title = 0,
    Text = 1,
    SectionTitle = 2,
    SectionText = 3,
    Separator = 4,
}

/// <summary>One row of a rules text: its style, its line (empty for a separator) and its colour.</summary>
public readonly record struct RulesRow(RulesRowStyle Style, string Text, Color Color);

/// <summary>
/// The line mark-up of the rules and info texts. A line "[TITLE]", "[TEXT]", "[STITLE]" or "[STEXT]" sets the style
/// of the lines after it; "[SEPARATOR]" adds a separator row; "[COLOR]r,g,b,a" (0 to 255 each) sets the colour of
/// the rows after it; any other line starting with "[" is a command we do not know and is dropped. Every other line,
/// the empty one included, is a row in the current style and colour. Lines before the first style line have no style
/// and are skipped. A "[COLOR]" line that is not four whole numbers keeps the colour as it was.
/// </summary>
public static class RulesText
{
    public const string Separator = "[SEPARATOR]";
    public const string ColorCommand = "[COLOR]";

    /// <summary>The colour rows start in: opaque white.</summary>
    public static readonly Color StartColor = new(1f, 1f, 1f, 1f);

    private static readonly Dictionary<string, RulesRowStyle> s_styles = new(StringComparer.Ordinal)
    {
        ["[TITLE]"] = RulesRowStyle.Title,
        ["[TEXT]"] = RulesRowStyle.Text,
        ["[STITLE]"] = RulesRowStyle.SectionTitle,
        ["[STEXT]"] = RulesRowStyle.SectionText,
    };

    /// <summary>The rows of <paramref name="text"/> in order. Line ends may be LF, CR or CRLF; a leading byte-order mark is dropped.</summary>
    public static List<RulesRow> Parse(string? text)
    {
        var rows = new List<RulesRow>();
        if (string.IsNullOrEmpty(text)) return rows;
        if (text[0] == '\uFEFF') text = text[1..];
        RulesRowStyle? style = null;
        var color = StartColor;
        foreach (var line in Lines(text))
        {
            if (line.StartsWith('['))
            {
                if (line == Separator) rows.Add(new RulesRow(RulesRowStyle.Separator, "", color));
                else if (s_styles.TryGetValue(line, out var s)) style = s;
                else if (line.StartsWith(ColorCommand, StringComparison.Ordinal))
                {
                    if (ParseColor(line) is { } c) color = c;
                    else Log.Warning($"RulesText.Parse() - '{line}' is not four whole numbers; the colour stays.");
                }
                continue;
            }
            if (style is { } current) rows.Add(new RulesRow(current, line, color));
        }
        return rows;
    }

    /// <summary>The colour of a "[COLOR]" line, or null when its rest is not four comma-separated whole numbers.</summary>
    public static Color? ParseColor(string line)
    {
        var parts = line.Replace(ColorCommand, "", StringComparison.Ordinal).Split(',');
        if (parts.Length != 4) return null;
        var v = new float[4];
        for (int i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return null;
            v[i] = n / 255f;
        }
        return new Color(v[0], v[1], v[2], v[3]);
    }

    /// <summary>The lines of a text split at LF, CR or CRLF. A text ending in a line end has no empty last line.</summary>
    private static IEnumerable<string> Lines(string text)
    {
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line) yield return line;
    }
}
