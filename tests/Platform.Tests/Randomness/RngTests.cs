namespace Platform.Tests.Randomness;

/// <summary>
/// Recorded deals and the daily challenge depend on the generator never changing. The expected numbers below were
/// not taken from the C# code: they come from this independent Python re-implementation of the documented algorithm
/// (python3, float32 rounding through struct):
/// <code>
/// import struct
/// M = 0xFFFFFFFF
/// def f32(v): return struct.unpack('&lt;f', struct.pack('&lt;f', v))[0]
/// class G:
///     def __init__(s, seed):
///         x = seed &amp; M; st = [x]
///         for i in range(1, 4):
///             x = (1812433253 * (x ^ (x &gt;&gt; 30)) + i) &amp; M; st.append(x)
///         s.x, s.y, s.z, s.w = st
///     def next(s):
///         t = (s.x ^ (s.x &lt;&lt; 11)) &amp; M
///         s.x, s.y, s.z = s.y, s.z, s.w
///         s.w = (s.w ^ (s.w &gt;&gt; 19) ^ t ^ (t &gt;&gt; 8)) &amp; M
///         return s.w
///     def rint(s, a, b):
///         r = s.next(); return a if b &lt;= a else a + ((r * (b - a)) &gt;&gt; 32)
///     def value(s): return f32((s.next() &gt;&gt; 9) / 8388607)
///     def rfloat(s, a, b):
///         r = f32(a + f32(f32(b - a) * s.value())); return min(max(r, min(a, b)), max(a, b))
/// for seed in (20240131, -7):
///     g = G(seed); print([g.next() for _ in range(4)])
///     g = G(seed); print([g.rint(0, 52) for _ in range(4)], g.rint(-10, 10), g.rint(5, 5),
///         g.rint(-2**31, 2**31 - 1), g.value(), g.value(), g.rfloat(2.5, 7.5), g.rfloat(1.0, -1.0))
/// </code>
/// </summary>
public sealed class RngTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<int, uint[]> RawOutputs => new()
    {
        { 20240131, new uint[] { 3009675238, 2784133461, 2580983784, 3359287255 } },
        { -7, new uint[] { 2615619068, 2062094076, 4188135001, 1521423706 } },
    };

    [Theory]
    [MemberData(nameof(RawOutputs))]
    public void First_raw_outputs_of_a_seed_never_change(int seed, uint[] expected)
    {
        var random = new SeededRandom(seed);
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(_ => random.NextUInt()).ToArray());
    }

    // seed; then the expected results of: four R(0, 52), R(-10, 10), R(5, 5), R(int.MinValue, int.MaxValue),
    // Value, Value, Range(2.5f, 7.5f), Range(1f, -1f), in that order.
    public static TheoryData<int, int[], float[]> MixedDraws => new()
    {
        { 20240131, new[] { 36, 33, 31, 40, -3, 5, -112821062 }, new[] { 0.3920808434486389f, 0.3399832546710968f, 3.0278384685516357f, 0.35987943410873413f } },
        { -7, new[] { 31, 24, 50, 18, 9, 5, -1114806219 }, new[] { 0.12369813024997711f, 0.8013360500335693f, 4.027032375335693f, 0.8069760799407959f } },
    };

    [Theory]
    [MemberData(nameof(MixedDraws))]
    public void The_shared_generator_answers_a_fixed_sequence_for_a_seed(int seed, int[] ints, float[] floats)
    {
        Rng.InitState(seed);
        int[] gotInts =
        {
            Rng.Range(0, 52), Rng.Range(0, 52), Rng.Range(0, 52), Rng.Range(0, 52),
            Rng.Range(-10, 10), Rng.Range(5, 5), Rng.Range(int.MinValue, int.MaxValue),
        };
        float[] gotFloats = { Rng.Value, Rng.Value, Rng.Range(2.5f, 7.5f), Rng.Range(1f, -1f) };

        Assert.Equal(ints, gotInts);
        Assert.Equal(floats.Select(BitConverter.SingleToInt32Bits), gotFloats.Select(BitConverter.SingleToInt32Bits));
    }

    public static TheoryData<int, int> IntRanges => new()
    {
        { 0, 3 }, { -5, -2 }, { 2, 6 }, { int.MaxValue - 2, int.MaxValue }, { int.MinValue, int.MinValue + 3 },
    };

    [Theory]
    [MemberData(nameof(IntRanges))]
    public void Integer_range_gives_every_value_from_a_up_to_but_not_including_b(int a, int b)
    {
        Rng.InitState(99);
        var seen = new HashSet<int>();
        for (int i = 0; i < 3000; i++)
        {
            int v = Rng.Range(a, b);
            Assert.InRange(v, a, b - 1);
            seen.Add(v);
        }
        Assert.Equal(b - a, seen.Count);
    }

    [Fact]
    public void An_empty_integer_range_answers_a_and_still_uses_up_one_draw()
    {
        var reference = new SeededRandom(5);
        reference.NextUInt();
        reference.NextUInt();

        Rng.InitState(5);
        Assert.Equal(5, Rng.Range(5, 5));
        Assert.Equal(5, Rng.Range(5, 3));
        Assert.Equal(reference.Value, Rng.Value);
    }

    /// <summary>A state whose next raw output is exactly <paramref name="output"/> (inverts the last xorshift step).</summary>
    private static RngState StateYielding(uint output)
    {
        const uint x = 0x12345678, y = 1, z = 2;
        uint t = x ^ (x << 11);
        uint g = output ^ t ^ (t >> 8);
        return new RngState(x, y, z, g ^ (g >> 19));
    }

    private static T DrawFrom<T>(uint output, Func<SeededRandom, T> draw)
    {
        var r = new SeededRandom(0) { State = StateYielding(output) };
        return draw(r);
    }

    [Fact]
    public void Value_and_float_range_reach_both_ends_and_integer_range_never_reaches_b()
    {
        Assert.Equal(uint.MaxValue, DrawFrom(uint.MaxValue, r => r.NextUInt()));

        // The largest output: 1, the upper end of float ranges, and the last integer below b.
        Assert.Equal(1f, DrawFrom(uint.MaxValue, r => r.Value));
        Assert.Equal(7.5f, DrawFrom(uint.MaxValue, r => r.Range(2.5f, 7.5f)));
        Assert.Equal(1f, DrawFrom(uint.MaxValue, r => r.Range(-1f, 1f)));
        Assert.Equal(51, DrawFrom(uint.MaxValue, r => r.Range(0, 52)));

        // Outputs below 512: 0 and the lower ends.
        Assert.Equal(0f, DrawFrom(0x1FF, r => r.Value));
        Assert.Equal(2.5f, DrawFrom(0x1FF, r => r.Range(2.5f, 7.5f)));
        Assert.Equal(0, DrawFrom(0x1FF, r => r.Range(0, 52)));
    }

    [Fact]
    public void A_saved_state_continues_the_sequence_where_it_was()
    {
        Rng.InitState(20240131);
        Rng.Range(0, 52);
        var saved = Rng.State;
        int[] first = Enumerable.Range(0, 6).Select(_ => Rng.Range(0, 1000)).ToArray();

        Rng.InitState(1);
        Rng.State = saved;
        Assert.Equal(first, Enumerable.Range(0, 6).Select(_ => Rng.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void An_all_zero_state_is_refused_and_replaced_by_the_state_of_seed_zero()
    {
        using var log = new LogCapture();
        Rng.State = new RngState(0, 0, 0, 0);
        Assert.Equal(new SeededRandom(0).State, Rng.State);
        Assert.Single(log.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void Disposing_a_host_puts_the_shared_generator_back_to_the_default_seed()
    {
        Rng.InitState(777);
        Rng.Range(0, 10);
        _host.Dispose();

        var expected = new SeededRandom(Rng.DefaultSeed);
        Assert.Equal(expected.Range(0, 1000), Rng.Range(0, 1000));
        Assert.Equal(expected.State, Rng.State);
    }
}
