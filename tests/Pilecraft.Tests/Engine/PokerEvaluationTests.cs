using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Engine;

public sealed class PokerEvaluationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // A hand written as rank+suit tokens: ranks A 2..10 J Q K, suits s h c d.
    private static List<Card> Hand(string text) => text.Split(' ').Select(token =>
    {
        var suit = token[^1] switch { 's' => Suit.Spade, 'h' => Suit.Heart, 'c' => Suit.Club, _ => Suit.Diamond };
        var rank = token[..^1] switch { "A" => 1, "J" => 11, "Q" => 12, "K" => 13, var n => int.Parse(n) };
        return TestTable.MakeCard(suit, rank);
    }).ToList();

    public static TheoryData<string, PokerHand> Hands => new()
    {
        { "As Ah 7c 5d 2s", PokerHand.JacksOrBetter },
        { "Js Jd 9c 4h 2s", PokerHand.JacksOrBetter },
        { "10s 10d 4c 3h 2s", PokerHand.None },                // a pair below jacks
        { "Ks 9d 7c 4h 2s", PokerHand.None },
        { "As Ah Kc Kd 2s", PokerHand.TwoPairs },
        { "10s 10h 3c 3d 9s", PokerHand.TwoPairs },
        { "7s 7h 7c Kd 2s", PokerHand.ThreeOfKind },
        { "Ad 2s 3h 4c 5s", PokerHand.Straight },              // the ace below the two
        { "10d Js Qh Kc As", PokerHand.Straight },             // the ace above the king
        { "Jd Qs Kh Ac 2s", PokerHand.None },                  // no run wraps past the ace
        { "Qd Ks Ah 2c 3s", PokerHand.None },
        { "2h 7h 9h Jh Kh", PokerHand.Flush },
        { "As Ah Ac Kd Ks", PokerHand.FullHouse },
        { "Ks Kh Kc Ad As", PokerHand.FullHouse },
        { "9s 9h 9c 9d 2s", PokerHand.FourOfKind },
        { "As Ah Ac Ad Ks", PokerHand.FourOfKind },
        { "5c 6c 7c 8c 9c", PokerHand.StraightFlush },
        { "Ad 2d 3d 4d 5d", PokerHand.StraightFlush },         // suited wheel: an ace but no king
        { "10h Jh Qh Kh Ah", PokerHand.RoyalFlush },
        { "As As As As As", PokerHand.FiveOfKind },            // only a deck of several sets has these
        { "As Ah 7c 5d", PokerHand.None },                     // an empty hand pile
        { "As Ah Ac Ad Ks Kh", PokerHand.None },
    };

    [Theory, MemberData(nameof(Hands))]
    public void Hands_evaluate_to_their_jacks_or_better_result(string hand, PokerHand expected)
        => Assert.Equal(expected, GameUtil.GetJacksOrBetterResult(Hand(hand)));

    [Fact]
    public void A_missing_hand_evaluates_to_none() => Assert.Equal(PokerHand.None, GameUtil.GetJacksOrBetterResult(null));

    public static TheoryData<Suit, int> SuitIndexes => new()
    {
        { Suit.Spade, 0 },
        { Suit.Diamond, 1 },
        { Suit.Club, 2 },
        { Suit.Heart, 3 },
        { Suit.Red, 0 },
        { Suit.None, 0 },
    };

    [Theory, MemberData(nameof(SuitIndexes))]
    public void Suits_map_to_their_evaluation_index(Suit suit, int index) => Assert.Equal(index, GameUtil.SuitToIndex(suit));

    [Fact]
    public void Two_pairs_count_only_the_ranks_proper_so_a_paired_ace_is_not_counted_twice()
    {
        var suits = new int[5];
        var ranks = new int[15];
        ranks[1] = 2;
        ranks[14] = 2;   // the high-ace slot of the same pair
        ranks[5] = 1;
        Assert.False(GameUtil.isTwoPairs(suits, ranks));
        Assert.True(GameUtil.isJacksOrBetter(suits, ranks));
    }
}
