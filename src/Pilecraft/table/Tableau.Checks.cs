/*
 * Turns the compact layout notation, grid rows and aspect ranges, into the entries and aspects the
 * table works with, and reports faulty layout data. Both the data check and the table's start-up
 * run the same expansion, each with its own pile lookup; a flag lets only the first call do the
 * work. The check expands first, then walks the finished entries, naming each by the grid cell it
 * came from or, failing that, by its list index.
 */
using System.Globalization;
using Platform;

namespace Pilecraft;

public sealed partial class Tableau : IDataChecked
{
    /// <summary>
    /// Expansion appends to lists already in place, so a second pass would place every grid pile
    /// twice.
    /// </summary>
    [RuntimeOnly] private bool _shortFormsExpanded;

    /// <summary>Where each entry made from a grid row was written ("layouts[0].Grid[1] (Tableau9)"), for messages.</summary>
    [RuntimeOnly] private readonly Dictionary<LayoutDeck, string> _writtenAt = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Expands the layouts' short forms (grid rows, aspect ranges) and checks every name they hold: each layout has a
    /// distinct name, every entry names a pile of the scene, lies inside its grid and appears once.
    /// </summary>
    public void CheckData(DataCheck check)
    {
        if (layouts.Length == 0) check.Fail(nameof(layouts), "a table needs at least one layout");
        if (string.IsNullOrWhiteSpace(LayoutName)) check.Fail(nameof(LayoutName), "empty; the chosen layout is stored under it");
        // Must precede the loop below, which reads the entries this adds to Decks.
        ExpandShortForms(name => check.Find(name)?.GetComponent<TableauPileLayout>(), (member, message) => check.Fail(member, message));
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int l = 0; l < layouts.Length; l++)
        {
            var layout = layouts[l];
            var at = $"layouts[{l}]";
            if (string.IsNullOrWhiteSpace(layout.Name)) check.Fail(at + ".Name", "empty; the layout notice shows it");
            else if (!names.Add(layout.Name)) check.Fail(at + ".Name", $"'{layout.Name}' is the name of another layout");
            var placed = new HashSet<string>(StringComparer.Ordinal);
            for (int d = 0; d < layout.Decks.Count; d++)
            {
                var entry = layout.Decks[d];
                var member = _writtenAt.TryGetValue(entry, out var written) ? written : $"{at}.Decks[{d}] ({entry.DeckName})";
                // A name that fails goes no further, so the duplicate and cell checks only see
                // usable names.
                if (!Deck.CheckPileName(check, member, entry.DeckName)) continue;
                if (!placed.Add(entry.DeckName!)) check.Fail(member, $"'{entry.DeckName}' is placed twice in this layout");
                // Cells count from 0: with 7 columns, 0 to 6 pass and 7 is reported. An empty grid
                // has no bounds to test.
                if (!layout.IsEmptyGrid && (entry.Column < 0 || entry.Column >= layout.Colums || entry.Row < 0 || entry.Row >= layout.Rows))
                    check.Fail(member, $"cell ({entry.Column}, {entry.Row}) is outside the {layout.Colums} × {layout.Rows} grid");
            }
        }
    }

    /// <summary>Turns grid rows and aspect ranges into entries and aspects (once; data files do it when they load).</summary>
    internal void ExpandShortForms(Func<string, TableauPileLayout?> defaultsOf, Action<string, string>? fail = null)
    {
        if (_shortFormsExpanded) return;
        _shortFormsExpanded = true;
        for (int l = 0; l < layouts.Length; l++)
        {
            var layout = layouts[l];
            if (layout.AspectRanges.Length > 0)
            {
                var aspects = new List<int>(layout.Aspects ?? Array.Empty<int>());
                foreach (var range in layout.AspectRanges)
                {
                    var parts = range.Split('-', StringSplitOptions.TrimEntries);
                    // "5-8" adds 5, 6, 7 and 8; a lone "17" is both ends of its range. Signs and
                    // reversed ranges such as "8-5" add nothing and are reported when a callback
                    // is given.
                    if (parts.Length is 1 or 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var from)
                        && int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var to) && from <= to)
                        for (int a = from; a <= to; a++) aspects.Add(a);
                    else fail?.Invoke($"layouts[{l}].AspectRanges", $"'{range}' is not a range \"from-to\" of whole numbers");
                }
                layout.Aspects = aspects.ToArray();
            }
            for (int row = 0; row < layout.Grid.Length; row++)
            {
                // Runs of spaces count as one, so only a "." holds a column open: ". A  B" puts B
                // in column 2.
                var cells = layout.Grid[row].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                for (int column = 0; column < cells.Length; column++)
                {
                    var name = cells[column];
                    if (name == ".") continue;
                    // Cloned because name and cell are written below, which must not alter the
                    // pile's own defaults.
                    var entry = defaultsOf(name)?.Layout.Clone() ?? new LayoutDeck { DeckEnabled = true };
                    entry.DeckName = name;
                    entry.Column = column;
                    entry.Row = row;
                    // Only entries that already fan take the layout's distance; a pile with
                    // distance 0 stays squared.
                    if (layout.FanDistance > 0f && entry.Distance > 0f) entry.Distance = layout.FanDistance;
                    layout.Decks.Add(entry);
                    _writtenAt[entry] = $"layouts[{l}].Grid[{row}] ({name})";
                }
            }
        }
    }
}
