using Platform;

namespace Pilecraft;

/// <summary>
/// A game's deal pattern: groups of targets, dealt in order, one card per target. It may be written out
/// (<see cref="Groups"/>) or in short: the columns, how many cards each gets, how many of its top cards land face up,
/// and the cards dealt after them (<see cref="Then"/>); the short form is dealt row by row, as a player deals, and
/// expands to groups when the asset loads. Cards the pattern does not deal stay on the dealer pile (the stock).
/// </summary>
public sealed class DealerData : SettingsAsset
{
    public List<DealerDataGroup> Groups = new();

    /// <summary>Short form: the column piles, left to right.</summary>
    public string[] Columns = Array.Empty<string>();

    /// <summary>Short form: cards per column, one entry per column or one for all.</summary>
    public int[] Cards = Array.Empty<int>();

    /// <summary>Short form: face-up cards at the top of each column (one entry per column or one for all; at least the column's count: all of it).</summary>
    public int[] FaceUp = { 1 };

    /// <summary>Short form: cards dealt after the columns, as a last group (a first waste card, a reserve).</summary>
    public List<DealerDataItem> Then = new();

    /// <summary>
    /// The pile names as the file writes them, each with its member ("Columns[1]", "Then[0].DeckName" or, for the
    /// written-out form, "Groups[0].Items[3].DeckName"), so a check names a misspelt column once, where it stands.
    /// </summary>
    public IEnumerable<(string Member, string Name)> WrittenNames()
    {
        if (Columns.Length > 0)
        {
            for (int c = 0; c < Columns.Length; c++) yield return ($"{nameof(Columns)}[{c}]", Columns[c]);
            for (int t = 0; t < Then.Count; t++) yield return ($"{nameof(Then)}[{t}].{nameof(DealerDataItem.DeckName)}", Then[t].DeckName);
            yield break;
        }
        for (int g = 0; g < Groups.Count; g++)
            for (int i = 0; i < Groups[g].Items.Count; i++)
                yield return ($"{nameof(Groups)}[{g}].{nameof(DealerDataGroup.Items)}[{i}].{nameof(DealerDataItem.DeckName)}", Groups[g].Items[i].DeckName);
    }

    protected internal override void OnLoaded()
    {
        if (Columns.Length == 0)
        {
            if (Cards.Length > 0 || Then.Count > 0) throw new InvalidOperationException("member 'Cards': the short form needs its 'Columns'");
            return;
        }
        if (Groups.Count > 0) throw new InvalidOperationException("member 'Groups': written beside the short form ('Columns'); use one");
        int Per(int[] values, string member, int column) => values.Length switch
        {
            1 => values[0],
            _ when values.Length == Columns.Length => values[column],
            _ => throw new InvalidOperationException($"member '{member}': {values.Length} entries for {Columns.Length} columns (give one, or one per column)"),
        };
        var counts = Columns.Select((_, c) => Per(Cards, nameof(Cards), c)).ToArray();
        var up = Columns.Select((_, c) => Per(FaceUp, nameof(FaceUp), c)).ToArray();
        if (counts.Any(n => n < 0)) throw new InvalidOperationException("member 'Cards': a column cannot get fewer than 0 cards");
        for (int row = 0; row < counts.DefaultIfEmpty(0).Max(); row++)
        {
            var group = new DealerDataGroup();
            for (int c = 0; c < Columns.Length; c++)
                if (row < counts[c]) group.Items.Add(new DealerDataItem { DeckName = Columns[c], Opened = row >= counts[c] - up[c] });
            Groups.Add(group);
        }
        if (Then.Count > 0) Groups.Add(new DealerDataGroup { Items = Then.ToList() });
    }
}

/// <summary>One wave of a deal pattern; the group index staggers the wave's start.</summary>
[Serializable]
public sealed class DealerDataGroup
{
    public List<DealerDataItem> Items = new();
}

/// <summary>One card of a deal pattern: the target pile's object name and whether it lands face up.</summary>
[Serializable]
public sealed class DealerDataItem
{
    public string DeckName = "";
    public bool Opened;
}
