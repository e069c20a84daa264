using System.Globalization;
using Pilecraft;

namespace Norvale.Services.KeyStore;

/// <summary>
/// One entry of the key-value store: a key, a type and the value as text. Numbers are written and read in the
/// invariant culture, so a copy made on one machine reads the same on any other; booleans are "True" or "False".
/// </summary>
public sealed class CloudKeyValue : IEquatable<CloudKeyValue>
{
    public enum ValueType { Integer = 0, Boolean = 1, Float = 2, String = 3 }

    public string key = "";
    public ValueType type = ValueType.String;
    public string value = "";

    public CloudKeyValue()
    {
    }

    public CloudKeyValue(string key, ValueType type, string value)
    {
        this.key = key;
        this.type = type;
        this.value = value;
    }

    public CloudKeyValue Copy() => new(key, type, value);

    public static string ToText(int v) => v.ToString(CultureInfo.InvariantCulture);
    public static string ToText(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    public static string ToText(bool v) => v ? "True" : "False";

    /// <summary>The value as an integer; a text that does not parse throws <see cref="FormatException"/>.</summary>
    public int GetInt() => int.Parse(value, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public float GetFloat() => float.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture);

    public bool GetBool() => bool.Parse(value);

    public string GetString() => value;

    /// <summary>{"key", "type" (by name), "value"}, in that order.</summary>
    public JsonDoc ToJSON() => new() { { "key", key }, { "type", type.ToString() }, { "value", value } };

    /// <summary>
    /// An entry from its object: missing fields read as "", String and "". A type that names none of the four
    /// throws <see cref="FormatException"/>.
    /// </summary>
    public static CloudKeyValue FromJSON(JsonDoc json)
    {
        var entry = new CloudKeyValue { key = json.GetString("key"), value = json.GetString("value") };
        if (json.Has("type"))
        {
            string name = json.GetString("type");
            if (!Enum.GetNames<ValueType>().Contains(name, StringComparer.Ordinal))
                throw new FormatException("unknown value type \"" + Platform.StoredFile.Excerpt(name) + "\"");
            entry.type = Enum.Parse<ValueType>(name);
        }
        return entry;
    }

    public static CloudKeyValue FromJSON(string text) => FromJSON(JsonDoc.Parse(text));

    public bool Equals(CloudKeyValue? other)
        => other is not null && type == other.type
           && string.Equals(key, other.key, StringComparison.Ordinal)
           && string.Equals(value, other.value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as CloudKeyValue);

    public static bool Equals(CloudKeyValue? a, CloudKeyValue? b) => a is null ? b is null : a.Equals(b);

    public override int GetHashCode() => HashCode.Combine(type, key, value);

    public override string ToString() => key + " (" + type + ") = " + value;
}

/// <summary>The keys a store is set up with and their initial values.</summary>
public sealed class CloudStoreConfig
{
    public List<CloudKeyValue> data = new();

    public CloudStoreConfig Set(string key, int value) => Add(key, CloudKeyValue.ValueType.Integer, CloudKeyValue.ToText(value));
    public CloudStoreConfig Set(string key, bool value) => Add(key, CloudKeyValue.ValueType.Boolean, CloudKeyValue.ToText(value));
    public CloudStoreConfig Set(string key, float value) => Add(key, CloudKeyValue.ValueType.Float, CloudKeyValue.ToText(value));
    public CloudStoreConfig Set(string key, string value) => Add(key, CloudKeyValue.ValueType.String, value);

    private CloudStoreConfig Add(string key, CloudKeyValue.ValueType type, string value)
    {
        data.Add(new CloudKeyValue(key, type, value));
        return this;
    }
}
