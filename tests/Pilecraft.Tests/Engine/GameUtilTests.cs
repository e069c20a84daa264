/*
 * Pins down the rule matchers of GameUtil, the date seeds and the small IntList container through
 * tables of expected answers. C turns a short code into a card and Run turns a line of codes into
 * an array, so a row can state its case as text. Suit, rank and face rules are tested in two
 * forms: a pair form that asks whether a hand card may go on a deck card, and a run form that
 * judges a whole array. The two forms differ in places, notably on equal ranks, so a change to one
 * should not be copied blindly to the other.
 */
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Engine;

/// <summary>
/// The rule matchers. Cards are written as rank + suit ("5H", "TS", "AD", "KC"); a trailing "v" is face down; "-" is
/// a missing card. Runs are space-separated, lowest card first.
/// </summary>
public sealed class GameUtilTests : IDisposable
{
    /// <summary>
    /// Must exist before the first card is made, as cards are built on the platform it provides.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Rank is the position in the string plus one, so "TS" finds T at 9 and gives 10, and A gives
    /// 1. Letters other than D, H and C become spades, and an unknown rank letter would give 0
    /// without an error.
    /// </summary>
    private static Card? C(string code)
    {
        if (code == "-") return null;
        // The mark is looked for at the end, so the rank and suit stay at positions 0 and 1 with
        // or without it.
        bool faceDown = code.EndsWith('v');
        int rank = "A23456789TJQK".IndexOf(code[0]) + 1;
        var suit = code[1] switch { 'D' => Suit.Diamond, 'H' => Suit.Heart, 'C' => Suit.Club, _ => Suit.Spade };
        return TestTable.MakeCard(suit, rank, !faceDown);
    }

    /// <summary>
    /// An empty text needs its own branch: Split would return one empty string, and C would fail on
    /// reading its first character. The "-" code is not meant for runs, since it would put a null
    /// into the array.
    /// </summary>
    private static Card[] Run(string codes)
        => codes.Length == 0 ? Array.Empty<Card>() : codes.Split(' ').Select(s => C(s)!).ToArray();

    /// <summary>
    /// The first code is the card on the pile, the second the card in hand. Same and
    /// AlternativeColor compare the two, while Diamond, Red and Black look at the hand card alone,
    /// so 7D passes Red on 5S. A missing pile card passes, but a missing hand card fails even for
    /// Any. UseSuitList passes here, because this matcher does not see the list.
    /// </summary>
    public static TheoryData<string, string, SuitOrder, bool> SuitPairs => new()
    {
        { "-", "5H", SuitOrder.Same, true },
        { "5H", "7H", SuitOrder.Same, true },
        { "5H", "7D", SuitOrder.Same, false },
        { "5H", "7D", SuitOrder.Diamond, true },
        { "5H", "7H", SuitOrder.Diamond, false },
        { "5S", "7D", SuitOrder.Red, true },
        { "5H", "7S", SuitOrder.Red, false },
        { "5H", "7C", SuitOrder.Black, true },
        { "5H", "7S", SuitOrder.AlternativeColor, true },
        { "5H", "7D", SuitOrder.AlternativeColor, false },
        { "-", "7D", SuitOrder.AlternativeColor, true },
        { "5H", "-", SuitOrder.Any, false },
        { "5H", "-", SuitOrder.Same, false },
        { "5H", "7S", SuitOrder.UseSuitList, true },
    };

    /// <summary>
    /// The pile card is the first argument and the hand card the second; swapping them would turn
    /// the increasing and decreasing rank rules around in the sister test.
    /// </summary>
    [Theory]
    [MemberData(nameof(SuitPairs))]
    public void Suit_pair_test(string deck, string hand, SuitOrder order, bool expected)
        => Assert.Equal(expected, GameUtil.IsSuitOrderMatch(C(deck), C(hand), order));

    /// <summary>
    /// Ranks are judged from pile to hand. Odd and Even look at the hand's rank, not the
    /// difference: 8 on 5 differs by 3 yet fails Odd. King to ace counts as a step up only with
    /// AceOnKing, ace to king as a step down only with KingOnAce, and queen to ace fails even then.
    /// Unlike the suit rule, a missing pile card fails here, for Any as well.
    /// </summary>
    public static TheoryData<string, string, RankOrder, bool, bool, bool> RankPairs => new()
    {
        // deck, hand, order, KingOnAce, AceOnKing, expected
        { "-", "5H", RankOrder.Any, false, false, false },
        { "-", "5H", RankOrder.None, false, false, false },
        { "5H", "5S", RankOrder.Same, false, false, true },
        { "5H", "6S", RankOrder.Same, false, false, false },
        { "5H", "7S", RankOrder.Odd, false, false, true },
        { "5H", "8S", RankOrder.Odd, false, false, false },
        { "5H", "8S", RankOrder.Even, false, false, true },
        { "5H", "6S", RankOrder.IncByOne, false, false, true },
        { "5H", "7S", RankOrder.IncByOne, false, false, false },
        { "KH", "AS", RankOrder.IncByOne, false, true, true },
        { "QH", "AS", RankOrder.IncByOne, false, true, false },
        { "KH", "AS", RankOrder.IncByOne, false, false, false },
        { "5H", "4S", RankOrder.DecByOne, false, false, true },
        { "AH", "KS", RankOrder.DecByOne, true, false, true },
        { "AH", "KS", RankOrder.DecByOne, false, false, false },
        { "5H", "9S", RankOrder.Increase, false, false, true },
        { "5H", "5S", RankOrder.Increase, false, false, false },
        { "5H", "2S", RankOrder.Decrease, false, false, true },
        { "5H", "5S", RankOrder.Decrease, false, false, false },
        { "5H", "5S", RankOrder.SameOrIncByOne, false, false, true },
        { "5H", "6S", RankOrder.SameOrIncByOne, false, false, true },
        { "5H", "7S", RankOrder.SameOrIncByOne, false, false, false },
        { "5H", "4S", RankOrder.SameOrDecByOne, false, false, true },
        { "5H", "3S", RankOrder.SameOrDecByOne, false, false, false },
        { "5H", "5S", RankOrder.SameOrIncrease, false, false, true },
        { "5H", "4S", RankOrder.SameOrIncrease, false, false, false },
        { "5H", "5S", RankOrder.SameOrDecrease, false, false, true },
        { "5H", "6S", RankOrder.SameOrDecrease, false, false, false },
        { "5H", "6S", RankOrder.IncOrDecByOne, false, false, true },
        { "5H", "4S", RankOrder.IncOrDecByOne, false, false, true },
        { "5H", "7S", RankOrder.IncOrDecByOne, false, false, false },
        { "KH", "AS", RankOrder.IncOrDecByOne, false, true, true },
        { "AH", "KS", RankOrder.IncOrDecByOne, true, false, true },
        { "KH", "AS", RankOrder.IncOrDecByOne, false, false, false },
        { "5H", "9S", RankOrder.None, false, false, true },
        { "5H", "9S", RankOrder.IncByValue, false, false, true },
        { "5H", "9S", RankOrder.UseRankList, false, false, true },
    };

    [Theory]
    [MemberData(nameof(RankPairs))]
    public void Rank_pair_test(string deck, string hand, RankOrder order, bool kingOnAce, bool aceOnKing, bool expected)
        => Assert.Equal(expected, GameUtil.IsRankOrderMatch(C(deck), C(hand), order, kingOnAce, aceOnKing));

    /// <summary>
    /// Opened and Closed depend on the hand card's face, so an open card passes Opened on a closed
    /// one. Same and Alternative compare both faces.
    /// </summary>
    public static TheoryData<string, string, OpenOrder, bool> OpenPairs => new()
    {
        { "5H", "7H", OpenOrder.Same, true },
        { "5H", "7Hv", OpenOrder.Same, false },
        { "5Hv", "7H", OpenOrder.Opened, true },
        { "5H", "7Hv", OpenOrder.Opened, false },
        { "5H", "7Hv", OpenOrder.Closed, true },
        { "5H", "7H", OpenOrder.Closed, false },
        { "5H", "7Hv", OpenOrder.Alternative, true },
        { "5H", "7H", OpenOrder.Alternative, false },
        { "5H", "7Hv", OpenOrder.Any, true },
        { "5H", "7Hv", OpenOrder.UseOpenList, true },
    };

    [Theory]
    [MemberData(nameof(OpenPairs))]
    public void Open_pair_test(string deck, string hand, OpenOrder order, bool expected)
        => Assert.Equal(expected, GameUtil.IsOpenOrderMatch(C(deck), C(hand), order));

    /// <summary>
    /// Neighbours are compared from left to right, and an empty run or a single card passes.
    /// Increase and Decrease accept equal neighbours here, so 5 5 6 passes, although the pair form
    /// refuses 5 on 5. IncByOne stays strict and refuses it. IncOrDecByOne may change direction
    /// within a run, as in 5 6 5 4.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> RunTests => new()
    {
        // test ("suit:<order>", "rank:<order>" or "open:<order>"), run, KingOnAce, AceOnKing, expected
        { "suit:Same|5H 6H 7H", false, false, true },
        { "suit:Same|5H 6D", false, false, false },
        { "suit:Red|5H 6D", false, false, true },
        { "suit:Red|5H 6S", false, false, false },
        { "suit:AlternativeColor|5H 6S 7D", false, false, true },
        { "suit:AlternativeColor|5H 6S 7C", false, false, false },
        { "suit:Spade|", false, false, true },
        { "rank:IncByOne|5H 6H 7H", false, false, true },
        { "rank:IncByOne|QH KH AH", false, false, false },
        { "rank:IncByOne|QH KH AH", false, true, true },
        { "rank:IncByOne|5H 5H 6H", false, false, false },
        { "rank:Increase|5H 5H 6H", false, false, true },
        { "rank:SameOrIncrease|5H 5H 6H", false, false, true },
        { "rank:SameOrIncByOne|5H 5H 6H", false, false, true },
        { "rank:Increase|6H 5H", false, false, false },
        { "rank:DecByOne|3H 2H AH KH", true, false, true },
        { "rank:DecByOne|3H 2H AH KH", false, false, false },
        { "rank:Decrease|9H 9H 2H", false, false, true },
        { "rank:Decrease|9H TH", false, false, false },
        { "rank:IncOrDecByOne|5H 6H 5H 4H", false, false, true },
        { "rank:IncOrDecByOne|5H 7H", false, false, false },
        { "rank:Same|5H 5S", false, false, true },
        { "rank:Odd|5H 7H", false, false, true },
        { "rank:Odd|5H 6H", false, false, false },
        { "rank:IncByOne|KH", false, false, true },
        { "rank:Any|KH 2H", false, false, true },
        { "open:Same|5H 6H", false, false, true },
        { "open:Same|5H 6Hv", false, false, false },
        { "open:Opened|5H 6Hv", false, false, false },
        { "open:Closed|5Hv 6Hv", false, false, true },
        { "open:Alternative|5Hv 6H 7Hv", false, false, true },
        { "open:Alternative|5H 6H", false, false, false },
    };

    [Theory]
    [MemberData(nameof(RunTests))]
    public void Run_test(string test, bool kingOnAce, bool aceOnKing, bool expected)
    {
        // For "rank:IncByOne|5H 6H 7H" this gives the kind "rank" and the rest "IncByOne|5H 6H
        // 7H", which the next two lines cut at the bar into order and cards.
        var (kind, rest) = (test[..test.IndexOf(':')], test[(test.IndexOf(':') + 1)..]);
        var order = rest[..rest.IndexOf('|')];
        var run = Run(rest[(rest.IndexOf('|') + 1)..]);
        // Kinds other than "suit" and "rank" go to the face check. Enum.Parse throws on a misspelt
        // order, so a typing error fails its row instead of testing the wrong rule.
        bool actual = kind switch
        {
            "suit" => GameUtil.IsSuitOrderReady(run, Enum.Parse<SuitOrder>(order)),
            "rank" => GameUtil.IsRankOrderReady(run, Enum.Parse<RankOrder>(order), kingOnAce, aceOnKing),
            _ => GameUtil.IsOpenOrderReady(run, Enum.Parse<OpenOrder>(order)),
        };
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// The overloads differ in argument order: the array form takes the list first and a whole
    /// hand, the position form takes one card first, then the list and an index into it.
    /// </summary>
    [Fact]
    public void List_checks_are_exact_position_by_position_in_array_form_and_lenient_in_position_form()
    {
        var hand = Run("5H 6D");

        // Array form: a missing list passes, a short list fails, values must be exact (Red is no Heart, -1 no wildcard).
        Assert.True(GameUtil.IsSuitOrderByList(null, hand));
        // A list longer than the hand passes; the third suit has no card to be compared with.
        Assert.True(GameUtil.IsSuitOrderByList(new[] { Suit.Heart, Suit.Diamond, Suit.Club }, hand));
        Assert.False(GameUtil.IsSuitOrderByList(new[] { Suit.Heart }, hand));
        Assert.False(GameUtil.IsSuitOrderByList(new[] { Suit.Red, Suit.Red }, hand));
        Assert.True(GameUtil.IsRankOrderByList(new[] { 5, 6 }, hand));
        Assert.False(GameUtil.IsRankOrderByList(new[] { -1, 6 }, hand));
        Assert.True(GameUtil.IsOpenOrderByList(new[] { CardTurnState.Open, CardTurnState.Open }, hand));
        Assert.False(GameUtil.IsOpenOrderByList(new[] { CardTurnState.Open, CardTurnState.Close }, hand));

        // Position form: colours match their suits, -1 is any rank; a missing list, card or index fails.
        Assert.True(GameUtil.IsSuitOrderByList(hand[1], new List<Suit> { Suit.Black, Suit.Red }, 1));
        // Index 1 selects Black for the red 6D. The card's own place in the hand plays no part.
        Assert.False(GameUtil.IsSuitOrderByList(hand[1], new List<Suit> { Suit.Black, Suit.Black }, 1));
        Assert.False(GameUtil.IsSuitOrderByList(hand[1], null, 0));
        Assert.False(GameUtil.IsSuitOrderByList(null, new List<Suit> { Suit.Any }, 0));
        // Index 1 lies just past a list of one, and the answer is false instead of an exception,
        // even though the list holds Any.
        Assert.False(GameUtil.IsSuitOrderByList(hand[1], new List<Suit> { Suit.Any }, 1));
        Assert.True(GameUtil.IsRankOrderByList(hand[0], new List<int> { -1 }, 0));
        Assert.False(GameUtil.IsRankOrderByList(hand[0], new List<int> { 4 }, 0));
        // A negative index is refused in the same way, though the rank 5 would fit.
        Assert.False(GameUtil.IsRankOrderByList(hand[0], new List<int> { 5 }, -1));
        Assert.True(GameUtil.IsOpenOrderByList(C("5Sv"), new List<CardTurnState> { CardTurnState.Close }, 0));
        Assert.False(GameUtil.IsOpenOrderByList(C("5S"), new List<CardTurnState> { CardTurnState.Close }, 0));
    }

    /// <summary>
    /// A wanted count of -1 switches the check off, so 3 passes Less even though 3 is not below -1.
    /// The None comparison accepts any length as well. The remaining rows try each comparison at or
    /// next to the limit of 4.
    /// </summary>
    public static TheoryData<int, NumberCompare, int, bool> Counts => new()
    {
        { 3, NumberCompare.Less, -1, true },
        { 3, NumberCompare.Same, -1, true },
        { 3, NumberCompare.Less, 4, true },
        { 4, NumberCompare.Less, 4, false },
        { 5, NumberCompare.More, 4, true },
        { 4, NumberCompare.More, 4, false },
        { 4, NumberCompare.LessOrSame, 4, true },
        { 5, NumberCompare.LessOrSame, 4, false },
        { 4, NumberCompare.MoreOrSame, 4, true },
        { 3, NumberCompare.MoreOrSame, 4, false },
        { 4, NumberCompare.Same, 4, true },
        { 3, NumberCompare.Same, 4, false },
        { 9, NumberCompare.None, 4, true },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Card_count_comparison(int length, NumberCompare compare, int howMany, bool expected)
    {
        // Identical cards are enough, since the comparison depends on the array's length.
        var cards = Enumerable.Range(0, length).Select(_ => C("5H")!).ToArray();
        Assert.Equal(expected, GameUtil.IsNeededCardCount(cards, compare, howMany));
    }

    [Fact]
    public void Face_checks_see_whether_cards_rest_and_may_be_taken()
    {
        var open = C("5H")!;
        var closed = C("6Hv")!;
        Assert.True(GameUtil.IsOpenStateReady(new[] { open }, canTakeClosed: false, canTakeOpened: true));
        // One closed card spoils the whole group when closed cards may not be taken.
        Assert.False(GameUtil.IsOpenStateReady(new[] { open, closed }, canTakeClosed: false, canTakeOpened: true));
        Assert.True(GameUtil.IsOpenStateReady(new[] { open, closed }, canTakeClosed: true, canTakeOpened: true));
        // With no cards there is nothing to refuse, so even two false permissions pass.
        Assert.True(GameUtil.IsOpenStateReady(Array.Empty<Card>(), false, false));

        closed.State = CardTurnState.Opening;   // a flip has begun: the card is not at rest
        Assert.False(GameUtil.IsOpenStateReady(new[] { closed }, canTakeClosed: true, canTakeOpened: true));

        // The number says how many open cards are wanted: with 1, an open card beside a closed one
        // is enough, while -1 demands the whole array.
        Assert.True(GameUtil.IsOpened(new[] { open, C("7Hv")! }, 1));
        Assert.False(GameUtil.IsOpened(new[] { open, C("7Hv")! }, -1));
        Assert.True(GameUtil.IsClosed(new[] { C("7Hv")!, C("8Hv")! }, -1));
        // Suit.None and rank -1 make no demand. A colour accepts its suits, so Red fits the heart.
        Assert.True(GameUtil.IsSuitNeeded(open, Suit.None));
        Assert.True(GameUtil.IsSuitNeeded(open, Suit.Red));
        Assert.False(GameUtil.IsSuitNeeded(open, Suit.Club));
        Assert.True(GameUtil.IsRankNeeded(open, -1));
        Assert.False(GameUtil.IsRankNeeded(open, 6));
    }

    /// <summary>
    /// The digits are year * 10000 + month * 100 + day, so 7 March 2025 gives 20250000 + 300 + 7 =
    /// 20250307. The time must not matter, or the seed would change within a day.
    /// </summary>
    [Fact]
    public void Challenge_seed_is_the_date_as_yyyyMMdd_whatever_the_time_of_day()
    {
        Assert.Equal(20201231, GameUtil.DateTimeToSeed(new DateTime(2020, 12, 31)));
        Assert.Equal(20201231, GameUtil.DateTimeToSeed(new DateTime(2020, 12, 31, 23, 59, 59)));
        Assert.Equal(20250307, GameUtil.DateTimeToSeed(new DateTime(2025, 3, 7, 8, 0, 0)));
    }

    /// <summary>
    /// The refused rows cover 29 February in a common year, month 13, a seed of seven digits and a
    /// negative one. The short seed matters because 2020101 splits into year 202, month 1, day 1,
    /// which DateTime itself would accept.
    /// </summary>
    public static TheoryData<int, bool, int, int, int> Seeds => new()
    {
        { 20201231, true, 2020, 12, 31 },
        { 20240229, true, 2024, 2, 29 },
        { 20230229, false, 0, 0, 0 },
        { 20201331, false, 0, 0, 0 },
        { 2020101, false, 0, 0, 0 },
        { -20201231, false, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Seed_reads_back_as_its_date_only_when_its_digits_form_one(int seed, bool valid, int y, int m, int d)
    {
        Assert.Equal(valid, GameUtil.SeedToDateTime(seed, out var date));
        // For refused seeds the three date numbers are not used; building a DateTime from zeros
        // would throw.
        if (valid)
        {
            Assert.Equal(new DateTime(y, m, d), date);
            // Converting back must give the same seed, so the two methods have to change together.
            Assert.Equal(seed, GameUtil.DateTimeToSeed(date));
        }
    }

    /// <summary>
    /// With capacity 3 the ids 1, 2 and 3 are stored, 4 finds no room and the repeated 2 adds
    /// nothing. Deleting 1 moves the last id, 3, into its slot, so the order of ids is not kept.
    /// Ids shows the used slots, two of them after the deletion.
    /// </summary>
    [Fact]
    public void IntList_keeps_distinct_ids_up_to_its_capacity_and_fills_a_deleted_slot_with_the_last()
    {
        var ids = new IntList(3);
        foreach (var id in new[] { 1, 2, 3, 4, 2 }) ids.AddId(id);
        Assert.Equal(new[] { 1, 2, 3 }, ids.Ids);
        ids.DelId(1);
        Assert.Equal(new[] { 3, 2 }, ids.Ids);
        Assert.False(ids.HasId(1));
    }
}
