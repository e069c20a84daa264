using Platform;

namespace Norvale.Localization;

/// <summary>What a language entry holds.</summary>
public enum ObjectType
{
    Text = 0,
    Sound = 1,
    Template = 2,
    Sprite = 3,
    Texture = 4,
    TextResource = 5,
}

/// <summary>One entry of a language: a key and its text, or a per-key object (a sprite, a sound and the like).</summary>
[Serializable]
public sealed class KeyValueItem
{
    public string Key = "";
    public ObjectType Type = ObjectType.Text;
    public string Value = "";
    public IAsset? Object;
}

/// <summary>A language code and its display name.</summary>
[Serializable]
public sealed class Language
{
    public string Code = "";
    public string Name = "";
}

/// <summary>Keys whose values equal their names, for the framework's common words.</summary>
public static class LocalizationKeys
{
    public const string OK = "OK";
    public const string Yes = "Yes";
    public const string No = "No";
    public const string Cancel = "Cancel";
    public const string Pause = "Pause";
    public const string Play_game = "Play_game";
    public const string Play_music = "Play_music";
    public const string Stop = "Stop";
    public const string Restore = "Restore";
    public const string Resume = "Resume";
    public const string Error = "Error";
    public const string Return = "Return";
    public const string Rate = "Rate";
    public const string Up = "Up";
    public const string Down = "Down";
    public const string Left = "Left";
    public const string Right = "Right";
}

/// <summary>
/// One language: a settings asset "Language_" + code with its entries and the code of a fallback language. The
/// editing operations prepare language assets from each other (keys added, missing ones removed).
/// </summary>
public sealed class LanguageData : SettingsAsset
{
    /// <summary>Where the language assets lie in the resources; the code follows.</summary>
    public const string path = "Language_";

    public string Language = "";
    public string UseOtherLanguage = "";
    public List<KeyValueItem> data = new();

    /// <summary>The language asset of that code; none for no code or when there is no such asset.</summary>
    public static LanguageData? Load(string? code)
    {
        if (string.IsNullOrEmpty(code) || !LanguageExist(code)) return null;
        return Resources.Load<LanguageData>(path + code);
    }

    public static bool LanguageExist(string code) => !string.IsNullOrEmpty(code) && Resources.Exists(path + code);

    /// <summary>An entry with exactly this key (ordinal).</summary>
    public bool HasKey(string key) => data.Any(e => string.Equals(e.Key, key, StringComparison.Ordinal));

    /// <summary>The first entry whose key equals <paramref name="key"/> ignoring case.</summary>
    public KeyValueItem? FindWithKey(string key) => data.FirstOrDefault(e => string.Equals(e.Key, key, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The first entry that holds <paramref name="value"/>: for a text, a text entry whose value equals it ignoring
    /// case; for anything else, an entry whose object is that very object.
    /// </summary>
    public KeyValueItem? FindWithValue(object? value)
    {
        foreach (var e in data)
        {
            if (value is string text)
            {
                if (e.Type == ObjectType.Text && string.Equals(e.Value, text, StringComparison.OrdinalIgnoreCase)) return e;
            }
            else if (value is not null && ReferenceEquals(e.Object, value))
            {
                return e;
            }
        }
        return null;
    }

    public void Add(string key)
    {
        if (!HasKey(key)) data.Add(new KeyValueItem { Key = key });
    }

    public void AddKeys(LanguageData? other)
    {
        if (other is null) return;
        foreach (var e in other.data) Add(e.Key);
    }

    /// <summary>Removes every entry whose key <paramref name="other"/> lacks.</summary>
    public void RemoveKeys(LanguageData? other)
    {
        if (other is null) return;
        data.RemoveAll(e => !other.HasKey(e.Key));
    }

    public void Remove(string key)
    {
        if (FindWithKey(key) is { } e) data.Remove(e);
    }

    /// <summary>Appends (key, key) for each key not present yet.</summary>
    public void AddKeyValue(IEnumerable<string> keys)
    {
        foreach (var k in keys)
            if (!HasKey(k)) data.Add(new KeyValueItem { Key = k, Value = k });
    }

    /// <summary>Appends (key, value) for each key not present yet, only when both arrays have the same length above 0.</summary>
    public void AddKeyValue(string[] keys, string[] values)
    {
        if (keys.Length == 0 || keys.Length != values.Length) return;
        for (int i = 0; i < keys.Length; i++)
            if (!HasKey(keys[i])) data.Add(new KeyValueItem { Key = keys[i], Value = values[i] });
    }
}

/// <summary>The settings asset "LocalizationSettings": the language the app's texts are written in and the supported codes.</summary>
public sealed class LocalizationSettings : SettingsAsset
{
    public const string AssetName = "LocalizationSettings";

    public string RootLanguage = "";
    public List<string> Languages = new();

    /// <summary>Loads the asset and logs its languages; none when it is missing.</summary>
    public static LocalizationSettings? LoadSettings()
    {
        var settings = Resources.Exists(AssetName) ? Resources.Load<LocalizationSettings>(AssetName) : null;
        if (settings is null)
        {
            Log.Warning("LocalizationSettings.LoadSettings() - failed for reason: no resource \"" + AssetName + "\"");
            return null;
        }
        Log.Info("LoadSettings() - Root: " + settings.RootLanguage);
        foreach (var code in settings.Languages) Log.Info("Language: " + code);
        return settings;
    }

    public int LanguageToIndex(string code) => Languages.FindIndex(c => string.Equals(c, code, StringComparison.Ordinal));

    public string IndexToLanguage(int index) => index >= 0 && index < Languages.Count ? Languages[index] : "";
}
