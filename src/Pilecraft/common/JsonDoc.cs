using System.Collections;
using System.Numerics;
using System.Text.Json;
using Platform;

namespace Pilecraft;

/// <summary>
/// One JSON object: the document every JSON file and record of the app is read into and written from. Fields keep
/// their insertion order (a field set again keeps its place), so records are written exactly in the order they are
/// built:
/// <code>
/// var pile = new JsonDoc
/// {
///     { "CardList", new JsonList { new JsonDoc { { "cId", 3 }, { "State", 1 } } } },
///     { "Parameters", new JsonList { new JsonDoc { { "Key", "DealCounter" }, { "Value", 2 } } } },
///     { "Id", 5 },
/// };
/// pile.ToJson(); // {"CardList":[{"cId":3,"State":1}],"Parameters":[{"Key":"DealCounter","Value":2}],"Id":5}
/// </code>
/// Reading is forgiving on purpose: a missing field reads as empty, zero or false, and numbers convert between
/// integer and double. Integers without a decimal point are 64-bit (<see cref="long"/>), other numbers
/// <see cref="double"/>. Vectors, colours and rectangles are objects of their components (x, y, z / r, g, b, a /
/// x, y, width, height). Text is always written on one line in the invariant culture.
/// </summary>
public sealed class JsonDoc : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly List<string> _keys = new();
    private readonly Dictionary<string, object?> _values = new(StringComparer.Ordinal);

    /// <summary>The number of fields.</summary>
    public int Count => _keys.Count;

    /// <summary>Field names in insertion order.</summary>
    public IReadOnlyList<string> Keys => _keys;

    public bool Has(string key) => _values.ContainsKey(key);

    /// <summary>
    /// The stored value (null, bool, long, double, string, <see cref="JsonDoc"/> or <see cref="JsonList"/>), or null
    /// when missing. Setting normalizes the value like <see cref="Set"/>.
    /// </summary>
    public object? this[string key]
    {
        get => _values.TryGetValue(key, out var v) ? v : null;
        set => Set(key, value);
    }

    public bool TryGetValue(string key, out object? value) => _values.TryGetValue(key, out value);

    /// <summary>
    /// Sets a field and returns this document for chaining. Accepts numbers, bools, strings, enums (as their number),
    /// Vector2/Vector3, <see cref="Color"/>, <see cref="Rect"/>, documents, lists and any other sequence (as a list).
    /// </summary>
    public JsonDoc Set(string key, object? value)
    {
        SetNormalized(key, JsonValue.Normalize(value));
        return this;
    }

    /// <summary>The collection-initializer form of <see cref="Set"/>.</summary>
    public void Add(string key, object? value) => Set(key, value);

    internal void SetNormalized(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.ContainsKey(key)) _keys.Add(key);
        _values[key] = value;
    }

    public bool Remove(string key)
    {
        if (!_values.Remove(key)) return false;
        _keys.Remove(key);
        return true;
    }

    // Typed getters: a missing field or one of another kind reads as empty, zero or false.

    public int GetInt(string key) => JsonValue.ToInt(this[key]);
    public long GetLong(string key) => JsonValue.ToLong(this[key]);
    public float GetFloat(string key) => (float)JsonValue.ToDouble(this[key]);
    public double GetDouble(string key) => JsonValue.ToDouble(this[key]);
    public bool GetBool(string key) => JsonValue.ToBool(this[key]);

    /// <summary>The text of a string field; numbers and bools as their invariant text; objects and arrays as JSON; "" when missing.</summary>
    public string GetString(string key) => JsonValue.ToText(this[key]);

    /// <summary>The object field, or a new empty document (not stored) when missing or not an object.</summary>
    public JsonDoc GetDoc(string key) => this[key] as JsonDoc ?? new JsonDoc();

    /// <summary>The array field, or a new empty list (not stored) when missing or not an array.</summary>
    public JsonList GetList(string key) => this[key] as JsonList ?? new JsonList();

    public Vector2 GetVector2(string key) => JsonValue.ToVector2(this[key]);
    public Vector3 GetVector3(string key) => JsonValue.ToVector3(this[key]);

    /// <summary>A colour object; a missing alpha reads as 1, a missing colour as transparent black.</summary>
    public Color GetColor(string key) => JsonValue.ToColor(this[key]);

    public Rect GetRect(string key) => JsonValue.ToRect(this[key]);

    /// <summary>Getters with a fallback for a missing field (a present field is converted as usual).</summary>
    public int GetInt(string key, int fallback) => Has(key) ? GetInt(key) : fallback;
    public long GetLong(string key, long fallback) => Has(key) ? GetLong(key) : fallback;
    public float GetFloat(string key, float fallback) => Has(key) ? GetFloat(key) : fallback;
    public double GetDouble(string key, double fallback) => Has(key) ? GetDouble(key) : fallback;
    public bool GetBool(string key, bool fallback) => Has(key) ? GetBool(key) : fallback;
    public string GetString(string key, string fallback) => Has(key) ? GetString(key) : fallback;

    // Text.

    /// <summary>The document as JSON on one line, fields in insertion order.</summary>
    public string ToJson() => JsonText.Write(WriteTo);

    public override string ToString() => ToJson();

    public void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        foreach (var key in _keys)
        {
            writer.WritePropertyName(key);
            JsonText.WriteValue(writer, _values[key]);
        }
        writer.WriteEndObject();
    }

    /// <summary>Parses an object; throws <see cref="FormatException"/> naming the line and position of bad JSON, or when the text is not an object.</summary>
    public static JsonDoc Parse(string text) => AsDoc(JsonText.Parse(text));

    public static JsonDoc Parse(ReadOnlySpan<byte> utf8) => AsDoc(JsonText.Parse(utf8));

    /// <summary>Parses an object; false (and the reason in <paramref name="error"/>) for bad JSON or a non-object.</summary>
    public static bool TryParse(string? text, out JsonDoc doc, out string error)
    {
        try
        {
            doc = Parse(text!);
            error = "";
            return true;
        }
        catch (FormatException e)
        {
            doc = new JsonDoc();
            error = e.Message;
            return false;
        }
    }

    public static bool TryParse(string? text, out JsonDoc doc) => TryParse(text, out doc, out _);

    private static JsonDoc AsDoc(object? value)
        => value as JsonDoc ?? throw new FormatException($"Expected a JSON object, found {Describe(value)}.");

    internal static string Describe(object? value) => value switch
    {
        null => "null",
        JsonList => "an array",
        string => "a string",
        bool => "a boolean",
        _ => "a number",
    };

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator()
    {
        foreach (var key in _keys) yield return new KeyValuePair<string, object?>(key, _values[key]);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
