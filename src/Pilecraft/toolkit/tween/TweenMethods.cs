/*
 * Turns a progress number into a value between, or past, a start and an end. A caller holding a
 * TweenMethodType gets a delegate from GetMethod; the eases with extra parameters do not fit that
 * delegate and are called directly. The quad to circ families each have an in form (slow start),
 * an out form (the in curve turned half round) and an in-out form that doubles the progress and
 * changes formula at the middle. The in and in-out bounces are built from easeOutBounce. Progress
 * is clamped only where Clamp01 appears. The remaining helpers interpolate vectors and colours,
 * turn points and split numbers into digits; no method needs an earlier call.
 */
using System.Numerics;
using Platform;

namespace Tarvik.Tween;

/// <summary>
/// The ease functions behind <see cref="Glidekit"/>: the classic Penner equations (start, end, progress) plus the
/// library's own shaped eases, the look-up from <see cref="TweenMethodType"/>, and a few interpolation helpers.
/// Everything here is pure; the only state is the three shaped key curves, built on first use.
/// </summary>
public static partial class TweenMethods
{
    /// <summary>
    /// Pi / 180, needed wherever an angle is held in degrees, because MathF's functions take
    /// radians.
    /// </summary>
    private const float DegToRad = 0.017453292f;
    private const float Pi = 3.1415927f;
    private const float HalfPi = 1.5707964f;
    private const float TwoPi = 6.2831855f;

    /// <summary>A new ease for the type; never null (types without a plain form answer the linear ease).</summary>
    public static TweenMethod GetMethod(TweenMethodType type) => type switch
    {
        TweenMethodType.EaseInBounce => easeInBounce,
        TweenMethodType.EaseOutBounce => easeOutBounce,
        TweenMethodType.EaseInOutBounce => easeInOutBounce,
        TweenMethodType.EaseShake => easeShake,
        TweenMethodType.EasePunch => easePunch,
        TweenMethodType.EaseBlumb => easeBlumb,
        TweenMethodType.EaseSin => easeSin,
        TweenMethodType.EaseInQuad => easeInQuad,
        TweenMethodType.EaseOutQuad => easeOutQuad,
        TweenMethodType.EaseInOutQuad => easeInOutQuad,
        TweenMethodType.EaseInCubic => easeInCubic,
        TweenMethodType.EaseOutCubic => easeOutCubic,
        TweenMethodType.EaseInOutCubic => easeInOutCubic,
        TweenMethodType.EaseInQuart => easeInQuart,
        TweenMethodType.EaseOutQuart => easeOutQuart,
        TweenMethodType.EaseInOutQuart => easeInOutQuart,
        TweenMethodType.EaseInQuint => easeInQuint,
        TweenMethodType.EaseOutQuint => easeOutQuint,
        TweenMethodType.EaseInOutQuint => easeInOutQuint,
        TweenMethodType.EaseInSine => easeInSine,
        TweenMethodType.EaseOutSine => easeOutSine,
        TweenMethodType.EaseInOutSine => easeInOutSine,
        TweenMethodType.EaseInExpo => easeInExpo,
        TweenMethodType.EaseOutExpo => easeOutExpo,
        TweenMethodType.EaseInOutExpo => easeInOutExpo,
        TweenMethodType.EaseInCircle => easeInCirc,
        TweenMethodType.EaseOutCircle => easeOutCirc,
        TweenMethodType.EaseInOutCircle => easeInOutCirc,
        _ => easeLinear,
    };

    // Plain eases.

    public static float easeLinear(float start, float end, float val) => start + (end - start) * val;

    /// <summary>The sine of the interpolated value read as an angle in degrees.</summary>
    public static float easeSin(float start, float end, float val) => MathF.Sin((start + (end - start) * val) * DegToRad);

    /// <summary>An overshooting spring that settles on the end value; the progress is clamped.</summary>
    public static float spring(float start, float end, float val)
    {
        float c = Mathf.Clamp01(val);
        // The weight is 0 at c = 0 and 1 at c = 1, where the fading power removes the sine. At c =
        // 0.5 it is already about 1.05, past the end. The clamp above matters here: with c over 1
        // the power would have a negative base and give NaN.
        float w = (MathF.Sin(c * Pi * (0.2f + 2.5f * c * c * c)) * MathF.Pow(1f - c, 2.2f) + c) * (1f + 1.2f * (1f - c));
        return start + (end - start) * w;
    }

    /// <summary>
    /// Squares the progress, so half the time covers a quarter of the distance. Without a clamp,
    /// 1.5 lands at 2.25 times the distance.
    /// </summary>
    public static float easeInQuad(float start, float end, float val) => start + (end - start) * val * val;

    /// <summary>
    /// Equals 1 - (1 - val)² of the distance: progress 0.5 gives 0.75.
    /// </summary>
    public static float easeOutQuad(float start, float end, float val) => start - (end - start) * val * (val - 2f);

    public static float easeInOutQuad(float start, float end, float val)
    {
        // Doubling the progress lets each half run a full quad over half the distance. Both
        // formulas give start + d / 2 at x = 1, so there is no jump; x = 1.5 gives 0.875 of d.
        float d = end - start, x = val * 2f;
        if (x < 1f) return start + d / 2f * x * x;
        return start - d / 2f * ((x - 1f) * (x - 3f) - 1f);
    }

    public static float easeInCubic(float start, float end, float val) => start + (end - start) * val * val * val;

    public static float easeOutCubic(float start, float end, float val)
    {
        // y runs from -1 to 0, so its cube plus 1 rises from 0 to 1; progress 0.5 gives 0.875.
        float y = val - 1f;
        return start + (end - start) * (y * y * y + 1f);
    }

    public static float easeInOutCubic(float start, float end, float val)
    {
        float d = end - start, x = val * 2f;
        if (x < 1f) return start + d / 2f * x * x * x;
        // Shifts the second half to y = -1..0. The bracket then goes from 1 to 2, which carries
        // the value from the midpoint to the end.
        float y = x - 2f;
        return start + d / 2f * (y * y * y + 2f);
    }

    public static float easeInQuart(float start, float end, float val) => start + (end - start) * val * val * val * val;

    public static float easeOutQuart(float start, float end, float val)
    {
        float y = val - 1f;
        // An even power loses the sign of y, so the bracket runs from 0 to -1 and is subtracted,
        // where the cubic and quint forms add theirs. Progress 0.5 gives 0.9375.
        return start - (end - start) * (y * y * y * y - 1f);
    }

    public static float easeInOutQuart(float start, float end, float val)
    {
        float d = end - start, x = val * 2f;
        if (x < 1f) return start + d / 2f * x * x * x * x;
        float y = x - 2f;
        // Subtracted for the same reason as in easeOutQuart: the bracket goes from -1 at the
        // middle to -2 at the end.
        return start - d / 2f * (y * y * y * y - 2f);
    }

    public static float easeInQuint(float start, float end, float val) => start + (end - start) * val * val * val * val * val;

    public static float easeOutQuint(float start, float end, float val)
    {
        float y = val - 1f;
        // The odd power keeps y negative, so adding 1 gives 0..1; progress 0.5 gives 0.96875.
        return start + (end - start) * (y * y * y * y * y + 1f);
    }

    public static float easeInOutQuint(float start, float end, float val)
    {
        float d = end - start, x = val * 2f;
        if (x < 1f) return start + d / 2f * x * x * x * x * x;
        float y = x - 2f;
        return start + d / 2f * (y * y * y * y * y + 2f);
    }

    public static float easeInSine(float start, float end, float val)
    {
        float d = end - start;
        // The cosine falls from 1 to 0 over a quarter turn, so the amount taken off the end value
        // shrinks to nothing; progress 0.5 gives about 0.293 of d.
        return start + d - d * MathF.Cos(val * HalfPi);
    }

    public static float easeOutSine(float start, float end, float val) => start + (end - start) * MathF.Sin(val * HalfPi);

    /// <summary>
    /// The cosine goes from 1 to -1 over a half turn, so the bracket spans 0 to -2, hence the
    /// halved distance.
    /// </summary>
    public static float easeInOutSine(float start, float end, float val) => start - (end - start) / 2f * (MathF.Cos(Pi * val) - 1f);

    /// <summary>
    /// The power at progress 0 is 2^-10, not 0, so the curve begins about 0.001 of the distance
    /// past start; it meets end at 1.
    /// </summary>
    public static float easeInExpo(float start, float end, float val) => start + (end - start) * MathF.Pow(2f, 10f * (val - 1f));

    /// <summary>
    /// Mirror of easeInExpo: exact at progress 0, about 0.001 of the distance short of end at 1.
    /// </summary>
    public static float easeOutExpo(float start, float end, float val) => start + (end - start) * (1f - MathF.Pow(2f, -10f * val));

    public static float easeInOutExpo(float start, float end, float val)
    {
        float d = end - start, x = val * 2f;
        // Both halves give start + d / 2 at x = 1; the outer ends are off by d / 2048, as 2^-10 is
        // never quite zero.
        if (x < 1f) return start + d / 2f * MathF.Pow(2f, 10f * (x - 1f));
        return start + d / 2f * (2f - MathF.Pow(2f, -10f * (x - 1f)));
    }

    /// <summary>
    /// Follows a quarter circle; progress 0.5 gives about 0.134. Progress above 1 makes the root's
    /// argument negative and the result NaN, so callers must keep it in range.
    /// </summary>
    public static float easeInCirc(float start, float end, float val) => start - (end - start) * (MathF.Sqrt(1f - val * val) - 1f);

    public static float easeOutCirc(float start, float end, float val)
    {
        float y = val - 1f;
        return start + (end - start) * MathF.Sqrt(1f - y * y);
    }

    public static float easeInOutCirc(float start, float end, float val)
    {
        float d = end - start, x = val * 2f;
        if (x < 1f) return start - d / 2f * (MathF.Sqrt(1f - x * x) - 1f);
        // Recentres the second quarter circle so that its root runs from 0 at the middle to 1 at
        // the end.
        float y = x - 2f;
        return start + d / 2f * (MathF.Sqrt(1f - y * y) + 1f);
    }

    /// <summary>Three bounces settling on the end value; touches the end at 4/11, 8/11 and 10/11.</summary>
    public static float easeOutBounce(float start, float end, float val)
    {
        // 2.75 squared, which makes the first parabola reach 1 at 1 / 2.75 = 4/11. The offsets and
        // bases below depend on it: each later arc is centred between two touches and its base is
        // the height it dips to. At 0.5, y is about -0.045 and w is 0.765625. Changing one number
        // alone breaks the joins.
        const float k = 7.5625f;
        float w;
        if (val < 0.36363637f)
        {
            w = k * val * val;
        }
        else if (val < 0.72727275f)
        {
            float y = val - 0.54545456f;
            w = k * y * y + 0.75f;
        }
        else if ((double)val < 10.0 / 11.0)
        {
            float y = val - 0.8181818f;
            w = k * y * y + 0.9375f;
        }
        else
        {
            float y = val - 0.95454544f;
            w = k * y * y + 0.984375f;
        }
        return start + (end - start) * w;
    }

    public static float easeInBounce(float start, float end, float val)
    {
        float d = end - start;
        // Plays the out bounce backwards in time and measures it down from the end value: progress
        // 0.5 gives 1 - 0.765625 = 0.234375 of d.
        return start + d - easeOutBounce(0f, d, 1f - val);
    }

    public static float easeInOutBounce(float start, float end, float val)
    {
        float d = end - start;
        // Each half runs a whole bounce from 0 over d and scales it by 0.5; the second starts from
        // the midpoint. Progress 0.25 gives half of 0.234375, about 0.117 of d.
        if (val < 0.5f) return start + 0.5f * easeInBounce(0f, d, val * 2f);
        return start + d / 2f + 0.5f * easeOutBounce(0f, d, val * 2f - 1f);
    }

    // Eases with extra parameters (no plain form).

    public static float easeInBack(float start, float end, float val, float overshoot = 1f)
    {
        float k = 1.70158f * overshoot;
        // Negative while val is below k / (k + 1), about 0.63 at the default, so the value first
        // backs away from end by up to a tenth of the distance. An overshoot of 0 leaves a plain
        // cubic.
        return start + (end - start) * val * val * ((k + 1f) * val - k);
    }

    public static float easeOutBack(float start, float end, float val, float overshoot = 1f)
    {
        float y = val - 1f, k = 1.70158f * overshoot;
        // The mirrored form: it passes the end value by about a tenth of the distance at the
        // default overshoot, then returns to it.
        return start + (end - start) * (y * y * ((k + 1f) * y + k) + 1f);
    }

    public static float easeInOutBack(float start, float end, float val, float overshoot = 1f)
    {
        // Overshoot enters twice, so k grows with its square: 1 gives about 2.59 and 2 gives about
        // 10.4.
        float d = end - start, k = 1.70158f * overshoot * 1.525f * overshoot, x = val * 2f;
        if (x < 1f) return start + d / 2f * x * x * ((k + 1f) * x - k);
        float y = x - 2f;
        return start + d / 2f * (y * y * ((k + 1f) * y + k) + 2f);
    }

    public static float easeInElastic(float start, float end, float val, float overshoot = 1f, float period = 0.3f)
    {
        // The ends are answered exactly because the damped sine does not land on them precisely.
        // The period must not be 0, as it is a divisor below.
        if (val == 0f) return start;
        if (val == 1f) return end;
        float d = end - start, q = period / 4f, o = overshoot;
        // Fades an overshoot above 1 back to 1 by the end; otherwise the last swing would approach
        // start + d * overshoot and snap to end. With overshoot 2, progress 0.8 uses 1.5.
        if (val > 0.6f && o > 1f) o = 1f + (o - 1f) * (1f - val) / 0.4f;
        return start + d * MathF.Pow(2f, 10f * (val - 1f)) * MathF.Sin((val - 1f - q) * -TwoPi / period) * o;
    }

    public static float easeOutElastic(float start, float end, float val, float overshoot = 1f, float period = 0.3f)
    {
        if (val == 0f) return start;
        if (val == 1f) return end;
        float d = end - start, q = period / 4f, o = overshoot;
        // Here the largest swing is at the beginning, so the fade works from that side: the factor
        // grows from 1 at progress 0 to the full overshoot at 0.4.
        if (val < 0.4f && o > 1f) o = 1f + (o - 1f) * val / 0.4f;
        return end + d * MathF.Pow(2f, -10f * val) * MathF.Sin((val - q) * TwoPi / period) * o;
    }

    public static float easeInOutElastic(float start, float end, float val, float overshoot = 1f, float period = 0.3f)
    {
        if (val == 0f) return start;
        float x = val * 2f;
        if (x == 2f) return end;
        float d = end - start, q = period / 4f, o = overshoot;
        if (o > 1f)
        {
            if (x < 0.2f) o = 1f + (o - 1f) * x / 0.2f;
            else if (x > 0.8f) o = 1f + (o - 1f) * (1f - x) / 0.2f;
        }
        float y = x - 1f;
        // The quarter-period shift makes the sine 1 just before the middle and -1 at it. With a
        // factor of 1 the halves therefore meet at start + d / 2 and end - d / 2, the same point.
        if (x < 1f) return start + d * MathF.Pow(2f, 10f * y) * MathF.Sin((y - q) * -TwoPi / period) * 0.5f * o;
        return end + d * MathF.Pow(2f, -10f * y) * MathF.Sin((y - q) * TwoPi / period) * 0.5f * o;
    }

    /// <summary>A rise over the first <paramref name="range"/> of the time, then a fading sine wobble of height <paramref name="h"/>.</summary>
    public static float easeSineBounce(float s, float e, float val, float range, float h, float waves)
    {
        // Reaches 1 at range and stays there, so the wobble is then added to e. Range must lie
        // strictly between 0 and 1, since both it and 1 - range are divisors.
        float a = Mathf.Clamp01(val / range);
        float b = 0f, angle = 0f;
        if (val >= range)
        {
            float u = (val - range) / (1f - range);
            b = 1f - u;
            angle = waves * TwoPi * u;
        }
        // The height h is in the units of the value, not a share of e - s. With range 0.5 and one
        // wave, val 0.625 gives u = 0.25, a sine of 1 and e + 0.75 * h.
        return s + (e - s) * a + b * h * MathF.Sin(angle);
    }

    /// <summary>A shake of <paramref name="waves"/> waves that fades out over t = 0..1.</summary>
    public static float easeSinShake(float waves, float size, float t) => (1f - t) * size * MathF.Sin(waves * 360f * t * DegToRad);

    /// <summary>
    /// Does no easing itself: val only picks the half, while the caller supplies half the distance
    /// and the eased term val2. In the second half val2 = 2 gives the midpoint and val2 = 1 gives
    /// start + 2 * diffBy2.
    /// </summary>
    public static float easeInOutQuadOpt2(float start, float diffBy2, float val, float val2)
    {
        if (2f * val < 1f) return start + diffBy2 * val2;
        return start - diffBy2 * (val2 - 3f);
    }

    // Interpolation helpers.

    public static float Lerp(float a, float b, float c) => a + (b - a) * c;

    /// <summary>
    /// Not clamped: c outside 0..1 goes past a or b in a straight line.
    /// </summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float c) => a + (b - a) * c;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float c) => a + (b - a) * c;

    /// <summary>The colour with its alpha moved from <paramref name="source"/> to <paramref name="target"/> (t clamped).</summary>
    public static Color LerpColorAlpha(Color color, float source, float target, float t)
        => color.WithAlpha(source + (target - source) * Mathf.Clamp01(t));

    public static Color ColorAlpha(Color color, float alpha) => color.WithAlpha(alpha);

    /// <summary>The quadratic Bezier point of p0, p1, p2 at t.</summary>
    public static Vector3 ParapolicCurve(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        float u = 1f - t;
        // The weights add up to 1 for any t. At 0.5 they are 0.25, 0.5 and 0.25, so p1 pulls the
        // curve without generally lying on it.
        return u * u * p0 + 2f * t * u * p1 + t * t * p2;
    }

    /// <summary>
    /// Runs from v1 at x = 0 to v2 at x = 1; the outer values only set the slopes, v2 - v0 at v1
    /// and v3 - v1 at v2. Neighbouring segments that shift by one value therefore join smoothly.
    /// For 0, 1, 2, 3 at x = 0.5, p = 2, q = -3 and r = 2 give 1.5.
    /// </summary>
    public static float CubicInterpolate(float v0, float v1, float v2, float v3, float x)
    {
        float p = (v3 - v2) - (v0 - v1);
        float q = (v0 - v1) - p;
        float r = v2 - v0;
        return v1 + r * x + q * x * x + p * x * x * x;
    }

    public static Vector3 CubicInterpolate(Vector3 v0, Vector3 v1, Vector3 v2, Vector3 v3, float x)
        => new(CubicInterpolate(v0.X, v1.X, v2.X, v3.X, x),
               CubicInterpolate(v0.Y, v1.Y, v2.Y, v3.Y, x),
               CubicInterpolate(v0.Z, v1.Z, v2.Z, v3.Z, x));

    /// <summary>The cubic Bezier point of A, B, C, D at t, by repeated linear interpolation.</summary>
    public static Vector3 BezierCurve(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t)
    {
        float u = 1f - t;
        // Three points become two and then one, each step using the same t; the ends give a and d.
        Vector3 ab = u * a + t * b, bc = u * b + t * c, cd = u * c + t * d;
        Vector3 abc = u * ab + t * bc, bcd = u * bc + t * cd;
        return u * abc + t * bcd;
    }

    /// <summary>The point turned counter-clockwise by <paramref name="angle"/> degrees about the origin.</summary>
    public static Vector2 rotate(Vector2 p, float angle)
    {
        float r = angle * DegToRad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
    }

    /// <summary>A half turn from a to b around their midpoint with the vertical part scaled by y: an arc jump.</summary>
    public static Vector2 curveJump(Vector2 a, Vector2 b, float y, float t)
    {
        Vector2 c = (a + b) / 2f, r = a - c;
        float angle = 180f * t * DegToRad, cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        // The factor y scales the whole vertical offset, so the path meets a and b when they share
        // a height or y is 1. From (0, 0) to (4, 0) with y = 1, the middle is (2, -2); a negative
        // y bends it the other way.
        return new Vector2(c.X + r.X * cos - r.Y * sin, c.Y + y * (r.X * sin + r.Y * cos));
    }

    /// <summary>The decimal digits of <paramref name="value"/>, lowest first, in a new array of <paramref name="size"/>; unused slots hold -1.</summary>
    public static int[] GetDigits(int size, int value)
    {
        // A negative size gives an empty array instead of an exception.
        var digits = new int[System.Math.Max(0, size)];
        GetDigits(digits, value);
        return digits;
    }

    /// <summary>
    /// Fills the caller's array: 305 in five slots gives 5, 0, 3, -1, -1. Zero and negative values
    /// leave only -1, with no 0 digit. Digits that do not fit are dropped from the high end, so
    /// 1234 in two slots gives 4, 3.
    /// </summary>
    public static void GetDigits(int[] digits, int value)
    {
        int i = 0;
        while (value > 0 && i < digits.Length)
        {
            digits[i++] = value % 10;
            value /= 10;
        }
        // Clears the slots past the last digit, so a reused array keeps nothing from a longer
        // number.
        for (; i < digits.Length; i++) digits[i] = -1;
    }
}
