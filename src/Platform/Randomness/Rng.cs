namespace Platform;

/// <summary>
/// The shared seeded generator (see <see cref="SeededRandom"/> for the algorithm). Code that must repeat from a
/// seed (shuffles, scripted help games, the daily challenge) initialises it with <see cref="InitState"/> and then
/// draws in a fixed order. It starts from <see cref="DefaultSeed"/>, and every host disposal puts it back there, so
/// tests never see another test's draws.
/// </summary>
public static class Rng
{
    /// <summary>The seed the shared generator starts from until someone calls <see cref="InitState"/>.</summary>
    public const int DefaultSeed = 0;

    private static readonly SeededRandom s_random = new(DefaultSeed);

    static Rng() => StaticState.Register(() => s_random.InitState(DefaultSeed));

    public static void InitState(int seed) => s_random.InitState(seed);

    /// <summary>An integer from <paramref name="a"/> inclusive to <paramref name="b"/> exclusive; <paramref name="a"/> when b &lt;= a (one draw either way).</summary>
    public static int Range(int a, int b) => s_random.Range(a, b);

    /// <summary>A float from <paramref name="a"/> to <paramref name="b"/>, both ends included.</summary>
    public static float Range(float a, float b) => s_random.Range(a, b);

    /// <summary>A float from 0 to 1, both included.</summary>
    public static float Value => s_random.Value;

    /// <summary>The generator's state, to continue a sequence later (a saved game mid-way through scripted draws).</summary>
    public static RngState State
    {
        get => s_random.State;
        set => s_random.State = value;
    }
}
