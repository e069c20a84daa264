using Platform;

namespace Pilecraft.Tests.Games;

/// <summary>
/// Over many seeds, every card must land in every position of the dealer pile about equally often: a chi-square test
/// per card of the pile order the game's own shuffle counts give.
/// </summary>
public sealed class ShuffleFairnessTests
{
    private const int Seeds = 12000;

    /// <summary>Pile order counts: [card, position] over <paramref name="seeds"/> shuffles of <paramref name="cards"/> cards.</summary>
    private static int[,] Counts(int cards, int min, int max, int seeds)
    {
        var counts = new int[cards, cards];
        var pile = new List<int>(cards);
        for (int seed = 1; seed <= seeds; seed++)
        {
            pile.Clear();
            for (int c = 0; c < cards; c++) pile.Add(c);
            Rng.InitState(seed);
            Dealer.Shuffle(pile, min, max);
            for (int p = 0; p < cards; p++) counts[pile[p], p]++;
        }
        return counts;
    }

    /// <summary>The chi-square value of each card's positions against the uniform spread.</summary>
    private static double[] ChiSquares(int[,] counts, int seeds)
    {
        int n = counts.GetLength(0);
        double expected = (double)seeds / n;
        var result = new double[n];
        for (int c = 0; c < n; c++)
            for (int p = 0; p < n; p++)
            {
                double d = counts[c, p] - expected;
                result[c] += d * d / expected;
            }
        return result;
    }

    /// <summary>Upper quantile of the chi-square distribution (Wilson–Hilferty), z the normal quantile of the tail.</summary>
    private static double Critical(int degrees, double z)
    {
        double k = degrees;
        double t = 1 - 2 / (9 * k) + z * Math.Sqrt(2 / (9 * k));
        return k * t * t * t;
    }

    // z of the upper tail 1e-4: a card fails only far outside chance; across all cards of all games a fair shuffle
    // would fail somewhere about once in twenty runs at 1e-3, never at this level with these fixed seeds.
    private const double Z = 3.719;

    [Theory]
    [MemberData(nameof(ShippedGames.Names), MemberType = typeof(ShippedGames))]
    public void Every_card_of_a_deal_is_equally_likely_in_every_place(string gameId)
    {
        var (cards, min, max) = ShippedGames.ShuffleOf(gameId);
        var chi = ChiSquares(Counts(cards, min, max, Seeds), Seeds);

        double limit = Critical(cards - 1, Z);
        var failing = Enumerable.Range(0, cards).Where(c => chi[c] > limit).ToList();
        Assert.True(failing.Count == 0,
            $"{gameId} (shuffle counts {min}..{max}): {failing.Count} of {cards} cards are not spread evenly (chi-square above {limit:F1}; worst {chi.Max():F1})");
    }

    [Fact]
    public void The_test_tells_a_shuffle_that_is_too_short()
    {
        // The counts Klondike shipped with: most cards stay near where the pack put them.
        var chi = ChiSquares(Counts(52, 3, 8, Seeds), Seeds);

        Assert.True(chi.Count(x => x > Critical(51, Z)) > 40);
    }
}
