namespace Platform;

/// <summary>
/// The one pseudo-random generator of the app. Deals, help-game scripts and the daily challenge are rebuilt from
/// their seed alone, so this algorithm is fixed for good: changing any line below changes every recorded deal.
/// <para>
/// Algorithm: Marsaglia's xorshift128 (Journal of Statistical Software 8(14), 2003) on four 32-bit words x, y, z, w:
/// <code>
/// t = x ^ (x &lt;&lt; 11); x = y; y = z; z = w; w = w ^ (w &gt;&gt; 19) ^ t ^ (t &gt;&gt; 8); output w
/// </code>
/// Seeding: the seed's 32 bits (two's complement, so negative seeds are fine) become x; each following word is
/// <c>1812433253 * (prev ^ (prev &gt;&gt; 30)) + i</c> for i = 1, 2, 3 (the initialisation of the Mersenne Twister),
/// all modulo 2^32. y or z is never 0, so the state is never all zero.
/// </para>
/// <para>
/// Every draw below uses exactly one output, whatever its arguments (an empty integer range too), so a sequence of
/// calls uses the same outputs whatever values come out:
/// <list type="bullet">
/// <item>integer range [a, b): a + ((output * (b - a)) &gt;&gt; 32), with 64-bit arithmetic; a when b &lt;= a;</item>
/// <item><see cref="Value"/>: (output &gt;&gt; 9) / 8388607 in single precision, so 0 and 1 are both reachable;</item>
/// <item>float range [a, b]: a + (b - a) * value in single precision, clamped to the range.</item>
/// </list>
/// </para>
/// Use the shared <see cref="Rng"/> for anything that must repeat from a seed; own instances suit effects that must
/// not disturb the shared sequence.
/// </summary>
public sealed class SeededRandom
{
    private uint _x, _y, _z, _w;

    public SeededRandom(int seed) => InitState(seed);

    /// <summary>Restarts the sequence of <paramref name="seed"/>.</summary>
    public void InitState(int seed)
    {
        _x = (uint)seed;
        _y = 1812433253u * (_x ^ (_x >> 30)) + 1u;
        _z = 1812433253u * (_y ^ (_y >> 30)) + 2u;
        _w = 1812433253u * (_z ^ (_z >> 30)) + 3u;
    }

    /// <summary>
    /// The whole generator state: save it and set it back to continue the sequence exactly where it was. An
    /// all-zero state (which would only ever produce zeros) is refused, logged, and replaced by the state of seed 0.
    /// </summary>
    public RngState State
    {
        get => new(_x, _y, _z, _w);
        set
        {
            if ((value.X | value.Y | value.Z | value.W) == 0)
            {
                Log.Warning("SeededRandom.State - an all-zero state is not valid; using the state of seed 0.");
                InitState(0);
                return;
            }
            (_x, _y, _z, _w) = (value.X, value.Y, value.Z, value.W);
        }
    }

    /// <summary>The next raw 32-bit output.</summary>
    public uint NextUInt()
    {
        uint t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>An integer from <paramref name="a"/> inclusive to <paramref name="b"/> exclusive; <paramref name="a"/> when b &lt;= a.</summary>
    public int Range(int a, int b)
    {
        uint r = NextUInt();
        if (b <= a) return a;
        ulong span = (ulong)((long)b - a);
        return (int)(a + (long)((r * span) >> 32));
    }

    /// <summary>A float from <paramref name="a"/> to <paramref name="b"/>, both ends included (either order).</summary>
    public float Range(float a, float b)
    {
        float v = Value;
        float r = a + (b - a) * v;
        return a <= b ? Math.Clamp(r, a, b) : Math.Clamp(r, b, a);
    }

    /// <summary>A float from 0 to 1, both included.</summary>
    public float Value => (NextUInt() >> 9) / 8388607f;
}
