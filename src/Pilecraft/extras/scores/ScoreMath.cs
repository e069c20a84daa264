namespace Tarvik.Game.Utility;

/// <summary>Score arithmetic in 64 bits, brought back into 32-bit limits, so no sum or scaled amount wraps around.</summary>
internal static class ScoreMath
{
    public static int Clamp(long value, int min, int max)
    {
        // Limits given the wrong way round keep the upper one, as a plain clamp of min then max does.
        if (value < min) value = min;
        if (value > max) value = max;
        return (int)value;
    }

    public static int ClampToInt(long value) => Clamp(value, int.MinValue, int.MaxValue);
}
