using Pilecraft;

namespace Pilecraft.Tests.Engine;

/// <summary>
/// Cards written as text for tables of laid-out piles: "KS QH 10C" is the King of spades, the Queen of hearts and the
/// ten of clubs, bottom first; a leading "~" lays a card face down ("~5D"); "-" is no card at all.
/// </summary>
internal static class PileText
{
    public static Card[] Cards(string text)
        => text is "" or "-" ? Array.Empty<Card>() : text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Card).ToArray();

    public static Card Card(string word)
    {
        bool down = word.StartsWith('~');
        string w = down ? word[1..] : word;
        int rank = w[..^1] switch
        {
            "A" => 1,
            "J" => 11,
            "Q" => 12,
            "K" => 13,
            var n => int.Parse(n, System.Globalization.CultureInfo.InvariantCulture),
        };
        var suit = w[^1] switch
        {
            'D' => Suit.Diamond,
            'H' => Suit.Heart,
            'C' => Suit.Club,
            'S' => Suit.Spade,
            var s => throw new ArgumentException("no suit " + s + " in " + word),
        };
        return TestTable.MakeCard(suit, rank, !down);
    }

    /// <summary>The cards as text again, the way <see cref="Cards"/> reads them.</summary>
    public static string Text(IEnumerable<Card> cards) => string.Join(" ", cards.Select(c =>
        (c.State == CardTurnState.Close ? "~" : "") + c.Rank switch { 1 => "A", 11 => "J", 12 => "Q", 13 => "K", var r => r.ToString(System.Globalization.CultureInfo.InvariantCulture) }
        + c.Suit switch { Suit.Diamond => "D", Suit.Heart => "H", Suit.Club => "C", _ => "S" }));

    /// <summary>A pile with a rule comparer and the given rules, holding the cards of <paramref name="text"/>.</summary>
    public static Deck Pile(int id, string name, string text, Action<Platform.GameObject>? rules = null)
        => TestTable.MakeDeck(id, name, o => { rules?.Invoke(o); o.AddComponent<DeckRuleComparer>(); }, Cards(text));
}
