using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Engine;

public sealed class DealerShuffleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static List<Card> Pile(int n)
    {
        var cards = Enumerable.Range(0, n).Select(i => TestTable.MakeCard(Suit.Spade, i + 1)).ToArray();
        CardManager.Add(cards);
        return cards.ToList();
    }

    private static int[] Ids(IEnumerable<Card> cards) => cards.Select(c => c.cardId).ToArray();

    /// <summary>The generator's next draw after <paramref name="draws"/> draws from a fresh start at <paramref name="seed"/>.</summary>
    private static int NextAfter(int seed, int draws)
    {
        Rng.InitState(seed);
        for (int i = 0; i < draws; i++) Rng.Range(0, 1000);
        return Rng.Range(0, 1_000_000);
    }

    [Fact]
    public void No_shuffle_count_leaves_the_creation_order_and_draws_nothing()
    {
        var pile = Pile(52);
        Rng.InitState(7);
        Dealer.Shuffle(pile, 0, 0);
        Assert.Equal(Enumerable.Range(0, 52), Ids(pile));
        int next = Rng.Range(0, 1_000_000);
        Assert.Equal(NextAfter(7, 0), next);
    }

    [Fact]
    public void With_every_count_zero_only_the_mirror_swap_acts_after_four_draws_without_effect()
    {
        var pile = Pile(52);
        Rng.InitState(99);
        Dealer.Shuffle(pile, 0, 1);   // R(0, 1) is always 0: no cut, no top or bottom moves, no random swaps

        var expected = Enumerable.Range(0, 52).ToArray();
        foreach (var (a, b) in new[] { (0, 51), (2, 50), (4, 48), (6, 46), (8, 44), (10, 42), (12, 40), (14, 38), (16, 36), (18, 34), (20, 32), (22, 30), (24, 28) })
            (expected[a], expected[b]) = (expected[b], expected[a]);
        Assert.Equal(expected, Ids(pile));
        int next = Rng.Range(0, 1_000_000);
        Assert.Equal(NextAfter(99, 4), next);
    }

    [Fact]
    public void A_cut_on_a_pile_smaller_than_its_packet_divisor_moves_nothing_but_still_draws()
    {
        // Counts of exactly 1: n, one cut (k, p), one top move (its position), one bottom move (its position), then the
        // mirror swap (nothing on one card) and one random swap (a, b). A one-card pile has no packet for any k.
        var pile = Pile(1);
        Rng.InitState(5);
        Dealer.Shuffle(pile, 1, 2);
        Assert.Equal(new[] { 0 }, Ids(pile));
        int next = Rng.Range(0, 1_000_000);
        Assert.Equal(NextAfter(5, 1 + 1 + 2 + 1 + 1 + 1 + 1 + 2), next);
    }

    [Fact]
    public void The_same_seed_gives_the_same_order_and_another_seed_a_different_one()
    {
        int[] Shuffled(int seed)
        {
            CardManager.Clear();
            var pile = Pile(52);
            Rng.InitState(seed);
            Dealer.Shuffle(pile, 3, 8);
            return Ids(pile);
        }
        var a = Shuffled(2024);
        Assert.Equal(a, Shuffled(2024));
        Assert.NotEqual(a, Shuffled(2025));
        Assert.Equal(Enumerable.Range(0, 52), a.OrderBy(x => x));
    }
}
