using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;

namespace Pilecraft;

/// <summary>
/// The value kinds a <see cref="JsonDoc"/> keeps and the lenient conversions of its typed getters. Stored values are
/// always one of: null, bool, long (integers), double (numbers with a fraction or exponent), string,
/// <see cref="JsonDoc"/> or <see cref="JsonList"/>; everything handed to a setter is normalized to these first.
/// </summary>
internal static class JsonValue
{
    /// <summary>Turns a caller's value into one of the stored kinds; throws for a type JSON cannot carry.</summary>
    public static object? Normalize(object? value)
    {
        switch (value)
        {
            case null:
            case bool:
            case long:
            case string:
            case JsonDoc:
            case JsonList:
                return value;
            case double d:
                return d;
            case int i: return (long)i;
            case short s: return (long)s;
            case byte b: return (long)b;
            case sbyte sb: return (long)sb;
            case ushort us: return (long)us;
            case uint ui: return (long)ui;
            case ulong ul: return ul <= long.MaxValue ? (long)ul : (double)ul;
            case char c: return c.ToString();
            // Through the shortest text so 0.1f is kept as 0.1 and not as 0.10000000149011612.
            case float f: return float.IsFinite(f) ? double.Parse(f.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture) : (double)f;
            case decimal m: return (double)m;
            case Enum e: return Convert.ToInt64(e, CultureInfo.InvariantCulture);
            case Vector2 v: return new JsonDoc { { "x", v.X }, { "y", v.Y } };
            case Vector3 v: return new JsonDoc { { "x", v.X }, { "y", v.Y }, { "z", v.Z } };
            case Color c: return new JsonDoc { { "r", c.R }, { "g", c.G }, { "b", c.B }, { "a", c.A } };
            case Rect r: return new JsonDoc { { "x", r.X }, { "y", r.Y }, { "width", r.Width }, { "height", r.Height } };
            case IEnumerable seq:
            {
                var list = new JsonList();
                foreach (var item in seq) list.Add(item);
                return list;
            }
        }
        throw new ArgumentException($"JsonDoc cannot hold a value of type {value.GetType().Name}.", nameof(value));
    }

    public static long ToLong(object? v) => v switch
    {
        long l => l,
        double d => double.IsNaN(d) ? 0 : d >= long.MaxValue ? long.MaxValue : d <= long.MinValue ? long.MinValue : (long)d,
        bool b => b ? 1 : 0,
        string s when long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) => l,
        string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) => ToLong(d),
        _ => 0,
    };

    public static int ToInt(object? v) => (int)Math.Clamp(ToLong(v), int.MinValue, int.MaxValue);

    public static double ToDouble(object? v) => v switch
    {
        long l => l,
        double d => d,
        bool b => b ? 1 : 0,
        string s when double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) => d,
        _ => 0,
    };

    public static bool ToBool(object? v) => v switch
    {
        bool b => b,
        long l => l != 0,
        double d => d != 0,
        string s => bool.TryParse(s, out var b) && b,
        _ => false,
    };

    public static string ToText(object? v) => v switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        long l => l.ToString(CultureInfo.InvariantCulture),
        double d => JsonText.FormatDouble(d),
        JsonDoc doc => doc.ToJson(),
        JsonList list => list.ToJson(),
        _ => v.ToString() ?? "",
    };

    public static Vector2 ToVector2(object? v) => v is JsonDoc d ? new Vector2(d.GetFloat("x"), d.GetFloat("y")) : Vector2.Zero;

    public static Vector3 ToVector3(object? v) => v is JsonDoc d ? new Vector3(d.GetFloat("x"), d.GetFloat("y"), d.GetFloat("z")) : Vector3.Zero;

    /// <summary>A colour object; a missing alpha reads as 1 (opaque), the other channels as 0.</summary>
    public static Color ToColor(object? v) => v is JsonDoc d
        ? new Color(d.GetFloat("r"), d.GetFloat("g"), d.GetFloat("b"), d.Has("a") ? d.GetFloat("a") : 1f)
        : Color.Clear;

    public static Rect ToRect(object? v) => v is JsonDoc d
        ? new Rect(d.GetFloat("x"), d.GetFloat("y"), d.GetFloat("width"), d.GetFloat("height"))
        : default;
}
