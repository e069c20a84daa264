/*
 * Pins down how RulesText turns marked-up rules into styled, coloured rows. Parse runs on small
 * texts, and Show flattens the rows to one string so that a case compares in a single line. Colour
 * is left out of that string and has its own tests, which also call ParseColor directly.
 */
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Table;

/// <summary>The rules mark-up read into rows: styles, separators, colours, line ends and what is skipped.</summary>
public sealed class RulesTextTests
{
    private static readonly Color White = new(1, 1, 1, 1);
    private static readonly Color Red = new(1, 0, 0, 1);

    private static string Show(IEnumerable<RulesRow> rows)
        => string.Join(" | ", rows.Select(r => r.Style == RulesRowStyle.Separator ? "---" : $"{r.Style}:{r.Text}"));

    /// <summary>
    /// Lines before the first style are dropped, and an unknown tag such as [NOTE] is skipped
    /// without ending the current style. A blank line inside a style gives an empty row, but a line
    /// end at the very end gives none.
    /// </summary>
    public static TheoryData<string, string> Texts => new()
    {
        // the text, the rows it gives
        { "intro\n[TITLE]\nRules\n[COLOR]255,0,0,255\n[TEXT]\nDeal\n[SEPARATOR]\nMore", "Title:Rules | Text:Deal | --- | Text:More" },
        { "\uFEFF[TITLE]\r\nA\r\n[STITLE]\r\nB\r\n[STEXT]\r\nC", "Title:A | SectionTitle:B | SectionText:C" },
        { "[TEXT]\rone\rtwo", "Text:one | Text:two" },
        { "[TEXT]\n\nafter a blank\n", "Text: | Text:after a blank" },
        { "[NOTE]\nskipped, no style yet\n[TEXT]\n[NOTE]\nshown", "Text:shown" },
        { "[SEPARATOR]\nno style: skipped", "---" },
        { "", "" },
        { "[title]\nlower-case is no style: skipped\n[TEXT]\n [TEXT] is text when indented", "Text: [TEXT] is text when indented" },
    };

    [Theory, MemberData(nameof(Texts))]
    public void The_mark_up_gives_rows_in_order(string text, string expected)
        => Assert.Equal(expected, Show(RulesText.Parse(text)));

    [Fact]
    public void The_colour_lasts_across_styles_until_the_next_colour_line()
    {
        // "Rules" comes before the colour line and stays white. The other four rows, the separator
        // among them, are red.
        var rows = RulesText.Parse("intro\n[TITLE]\nRules\n[COLOR]255,0,0,255\n[TEXT]\nDeal\n[SEPARATOR]\nMore\n[STEXT]\nStill red");
        Assert.Equal(new[] { White, Red, Red, Red, Red }, rows.Select(r => r.Color));
    }

    /// <summary>
    /// A null means that the line is refused as a colour.
    /// </summary>
    public static TheoryData<string, Color?> ColorLines => new()
    {
        { "[COLOR]255,0,0,255", new Color(1, 0, 0, 1) },
        { "[COLOR] 0, 0, 255, 128", new Color(0, 0, 1, 128 / 255f) },
        { "[COLOR]1,2,3", null },
        { "[COLOR]1,2,3,4,5", null },
        { "[COLOR]red,0,0,255", null },
        { "[COLOR]0.5,0,0,255", null },
        { "[COLOR]", null },
    };

    [Theory, MemberData(nameof(ColorLines))]
    public void A_colour_line_is_four_whole_numbers_or_it_changes_nothing(string line, Color? expected)
    {
        Assert.Equal(expected, RulesText.ParseColor(line));
        // Green is set first, so a refused line must leave the row green. A parser that fell back
        // to white would fail here.
        var rows = RulesText.Parse("[TEXT]\n[COLOR]0,255,0,255\n" + line + "\nrow");
        Assert.Equal(expected ?? new Color(0, 1, 0, 1), Assert.Single(rows).Color);
    }
}
