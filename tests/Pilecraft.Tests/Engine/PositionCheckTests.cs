using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Engine;

/// <summary>
/// The place rule's position checks: whether a card of a pile, or the first card of a hand put on it, lies right by
/// the rule's pile orders (the "ForDeck" orders, the start values, the per-position lists and the height limit).
/// </summary>
public sealed class PositionCheckTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Named rule set-ups; a name lists what differs from the constructed rule.</summary>
    private static readonly Dictionary<string, Action<DeckRuleBasicGame>> Rules = new()
    {
        ["default"] = _ => { },
        ["desc alt"] = r => { r.rankOrderForDeck = RankOrder.DecByOne; r.suitOrderForDeck = SuitOrder.AlternativeColor; },
        ["desc alt, place any"] = r =>
        {
            r.rankOrderForDeck = RankOrder.DecByOne;
            r.suitOrderForDeck = SuitOrder.AlternativeColor;
            r.rankOrder = RankOrder.Any;
            r.suitOrder = SuitOrder.Any;
        },
        ["place desc only"] = r => { r.rankOrder = RankOrder.DecByOne; r.suitOrder = SuitOrder.AlternativeColor; },
        ["desc, king on ace"] = r => { r.rankOrderForDeck = RankOrder.DecByOne; r.KingOnAce = true; },
        ["same suit"] = r => r.suitOrderForDeck = SuitOrder.Same,
        ["face up"] = r => r.openOrderForDeck = OpenOrder.Opened,
        ["starts king"] = r => r.RankStartWith = 13,
        ["starts heart"] = r => r.SuitStartWith = Suit.Heart,
        ["starts face up"] = r => r.OpenStartWith = OpenOrder.Opened,
        ["max 3"] = r => r.MaxCount = 3,
        ["unlimited"] = r => r.MaxCount = -1,
        ["suit list S R C"] = r => { r.suitOrderForDeck = SuitOrder.UseSuitList; r.SuitList = new() { Suit.Spade, Suit.Red, Suit.Club }; },
        ["rank list A any 3"] = r => { r.rankOrderForDeck = RankOrder.UseRankList; r.RankList = new() { 1, -1, 3 }; },
        ["face list down up"] = r => { r.openOrderForDeck = OpenOrder.UseOpenList; r.OpenList = new() { CardTurnState.Close, CardTurnState.Open }; },
        ["suit list, place order"] = r => { r.suitOrder = SuitOrder.UseSuitList; r.SuitList = new() { Suit.Club, Suit.Club, Suit.Club }; },
    };

    private static (Deck Pile, DeckRuleBasicGame Rule) Make(string rule, string cards)
    {
        DeckRuleBasicGame? made = null;
        var pile = PileText.Pile(1, "P", cards, o => Rules[rule](made = o.AddComponent<DeckRuleBasicGame>()));
        return (pile, pile.GetComponent<DeckRuleBasicGame>() ?? made!);
    }

    public static TheoryData<string, string, int, bool> Sources => new()
    {
        // rule, the pile bottom first, the checked card's place, lies right
        { "default", "3C ~9H KD", 1, true },
        { "desc alt", "KS QH JC", 1, true },
        { "desc alt", "KS QH JC", 0, true },
        { "desc alt", "KS QH 10C", 1, false },        // the card above it does not follow it
        { "desc alt", "KS QH 10C", 2, false },
        { "desc alt", "KS QS JC", 1, false },         // black on black below it
        { "desc alt", "KS QS JC", 2, false },         // black on black below it
        { "desc alt, place any", "KS QH JC", 2, true },
        { "place desc only", "KS 5S 9S", 1, true },    // the place orders are not the pile's orders
        { "desc, king on ace", "AS KH", 1, false },    // no wrap in a position check
        { "desc, king on ace", "AS KH", 0, false },
        { "same suit", "5D 9D 2D", 2, true },
        { "same suit", "5D 9H 2D", 0, false },
        { "face up", "3C ~9H KD", 0, false },
        { "face up", "3C ~9H KD", 2, true },          // the face-down card below it fails only itself
        { "face up", "3C ~9H KD", 1, false },
        { "face up", "3C 9H KD", 1, true },
        { "starts king", "KS QH", 0, true },
        { "starts king", "QS JH", 0, false },
        { "starts king", "QS JH", 1, true },         // only the bottom card starts the pile
        { "starts heart", "5H", 0, true },
        { "starts heart", "5D", 0, false },
        { "starts face up", "~5H 4C", 0, false },
        { "max 3", "AS 2S 3S", 2, true },
        { "max 3", "AS 2S 3S 4S", 0, false },         // the pile is taller than the rule lets it grow
        { "unlimited", "AS 2S 3S 4S 5S 6S 7S 8S 9S 10S JS QS KS AH", 13, true },
        { "default", "AS 2S 3S 4S 5S 6S 7S 8S 9S 10S JS QS KS AH", 0, false },   // 14 cards, 13 at most
        { "suit list S R C", "KS 5H 2C", 1, true },  // Red takes any red card at its place
        { "suit list S R C", "KS 5C 2C", 1, false },
        { "suit list S R C", "KS 5H 2C", 0, true },
        { "suit list S R C", "KS 5H 2C 7C", 3, false },   // beyond the list
        { "rank list A any 3", "AS 7H 3C", 1, true },
        { "rank list A any 3", "AS 7H 4C", 2, false },
        { "face list down up", "~9S 4H", 0, true },
        { "face list down up", "9S 4H", 0, false },
        { "suit list, place order", "KS 5H", 1, true },   // the place order's list is not the pile's
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void A_card_of_the_pile_lies_right_by_the_pile_orders_start_values_lists_and_height(string rule, string cards, int place, bool right)
    {
        var (pile, r) = Make(rule, cards);
        Assert.Equal(right, r.IsCorrectSourceSet(pile, pile[place]));
        Assert.Equal(right, r.IsCorrectPlace(pile, pile.CardList, pile[place]));
    }

    public static TheoryData<string, string, string, bool> Targets => new()
    {
        // rule, the pile, the hand, its first card lies right
        { "desc alt", "KS", "QH JC", true },
        { "desc alt", "KS", "QH 10C", false },       // the hand's own next card does not follow its first
        { "desc alt", "KS", "QS", false },
        { "desc alt", "KS", "JH", false },
        { "desc alt", "-", "9H 8C", true },          // an empty pile with no start values
        { "starts king", "-", "KH QC", true },
        { "starts king", "-", "QH", false },
        { "max 3", "AS 2S", "3S", true },
        { "max 3", "AS 2S", "3S 4S", false },
        { "suit list S R C", "KS", "9D", true },
        { "suit list S R C", "KS", "9C", false },
        { "suit list S R C", "KS 9D", "2C", true },
        { "default", "AS", "-", false },              // no hand
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_first_card_of_a_hand_lies_right_on_the_pile_followed_by_the_rest_of_the_hand(string rule, string cards, string hand, bool right)
    {
        var (pile, r) = Make(rule, cards);
        Assert.Equal(right, r.IsCorrectTargetSet(pile, PileText.Cards(hand)));
        Assert.Equal(cards == "-" ? 0 : cards.Split(' ').Length, pile.Count);   // the check never changes the pile
    }

    [Fact]
    public void A_missing_pile_or_a_card_that_is_not_in_the_list_fails()
    {
        var (pile, r) = Make("default", "AS 2S");
        var stranger = PileText.Card("5D");
        Assert.False(r.IsCorrectSourceSet(null!, pile[0]));
        Assert.False(r.IsCorrectTargetSet(null!, new[] { stranger }));
        Assert.False(r.IsCorrectPlace(null!, pile.CardList, pile[0]));
        Assert.False(r.IsCorrectSourceSet(pile, stranger));
        Assert.False(r.IsCorrectPlace(pile, new List<Card> { pile[0] }, pile[1]));
        Assert.True(r.IsCorrectPlace(pile, new List<Card> { pile[1] }, pile[1]));   // the list decides the place, not the pile
        Assert.Equal(13, r.HowManyCardsCanBePlaced());
    }
}
