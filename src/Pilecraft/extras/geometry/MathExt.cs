namespace Tarvik.Math;

/// <summary>Small number helpers of the geometry kit.</summary>
public static class MathExt
{
    /// <summary>
    /// Up to 1000 the value with no decimals; above it a mantissa with two decimals and a power of ten ("1.23e4"),
    /// in the current culture.
    /// </summary>
    public static string ValueToExponental(double value)
    {
        if (!(value > 1000)) return value.ToString("F0", System.Globalization.CultureInfo.InvariantCulture);
        int e = (int)System.Math.Floor(System.Math.Log10(System.Math.Abs(value)));
        return (value / System.Math.Pow(10, e)).ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + "e" + e.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Which of <paramref name="segments"/> equal sectors of the circle the angle (degrees) falls in.</summary>
    public static int AngleToSegments(float angle, int segments)
    {
        angle %= 360f;
        if (angle < 0f) angle += 360f;
        if (angle >= 360f) angle = 0f;
        return (int)MathF.Floor(angle / (360f / segments));
    }
}
