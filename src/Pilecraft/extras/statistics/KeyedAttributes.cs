using System.Globalization;

namespace Tarvik.Game.Data;

/// <summary>
/// Base of the parts of the model that carry free attributes (games, modes, values): look-up by key and typed
/// readers. Numbers are read in the invariant culture.
/// </summary>
[Serializable]
public abstract class KeyedData
{
    public List<KeyValuePair> Keys = new();

    /// <summary>False for an empty key; else whether a pair has that key.</summary>
    public bool HasKey(string key) => KeyedAttributes.HasKey(Keys, key);

    /// <summary>The value of the first pair with that key; "" for an empty key or no such pair.</summary>
    public string this[string key] => KeyedAttributes.Get(Keys, key);

    /// <summary>0 without the key, or when its text is no integer.</summary>
    public int ToInt(string fieldName) => KeyedAttributes.ToInt(Keys, fieldName);

    public long ToLong(string fieldName) => KeyedAttributes.ToLong(Keys, fieldName);

    public float ToFloat(string fieldName) => KeyedAttributes.ToFloat(Keys, fieldName);

    /// <summary>False without the key; else whether its text is "True" in any letter case.</summary>
    public bool ToBoolean(string fieldName) => KeyedAttributes.ToBoolean(Keys, fieldName);
}

/// <summary>
/// The free attributes of games, modes and values: look-up by key (first pair wins) and typed readers. Numbers are
/// read in the invariant culture, so a file or asset reads the same on every machine.
/// </summary>
internal static class KeyedAttributes
{
    public static bool HasKey(List<KeyValuePair> keys, string? key)
        => !string.IsNullOrEmpty(key) && keys.Exists(p => string.Equals(p.Key, key, StringComparison.Ordinal));

    public static string Get(List<KeyValuePair> keys, string? key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        return keys.Find(p => string.Equals(p.Key, key, StringComparison.Ordinal))?.Value ?? "";
    }

    public static int ToInt(List<KeyValuePair> keys, string key)
        => HasKey(keys, key) && int.TryParse(Get(keys, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    public static long ToLong(List<KeyValuePair> keys, string key)
        => HasKey(keys, key) && long.TryParse(Get(keys, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : 0;

    public static float ToFloat(List<KeyValuePair> keys, string key)
        => HasKey(keys, key) && float.TryParse(Get(keys, key), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;

    public static bool ToBoolean(List<KeyValuePair> keys, string key)
        => HasKey(keys, key) && bool.TryParse(Get(keys, key), out bool v) && v;

    public static List<KeyValuePair> Copy(List<KeyValuePair> keys, bool withValues)
        => keys.Select(p => new KeyValuePair { Key = p.Key, Value = withValues ? p.Value : "" }).ToList();

    /// <summary>The first value of the list with that id; none for an empty id.</summary>
    public static StatisticsValue? FindValue(List<StatisticsValue> values, string? id)
        => string.IsNullOrEmpty(id) ? null : values.Find(v => string.Equals(v.Id, id, StringComparison.Ordinal));
}
