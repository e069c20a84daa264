using System.Text.Json;

namespace Platform;

/// <summary>
/// The values behind <see cref="StoredSettings"/> and the one file they live in. Values are kept in memory and
/// written only on <see cref="Save"/>; a write goes to a temporary file first, is flushed to disk and then renamed
/// over the real file, so a crash or kill at any point leaves either the old file or the new one, never half of one.
/// A store without a file (no host attached) keeps its values in memory only.
/// </summary>
internal sealed class SettingsStore
{
    public const string FileName = "settings.json";
    public const string TempSuffix = ".tmp";
    public const string DamagedSuffix = StoredFile.DamagedSuffix;

    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);

    public SettingsStore(string? path)
    {
        Path = path;
        if (path is not null) Load(path);
    }

    /// <summary>The settings file, or null for a store kept in memory only.</summary>
    public string? Path { get; }

    /// <summary>Whether there are changes not yet written.</summary>
    public bool Dirty { get; private set; }

    /// <summary>Runs between writing the temporary file and renaming it over the real one (tests fail here on purpose).</summary>
    internal Action? BeforeReplace { get; set; }

    public bool TryGet(string key, out SettingValue value) => _values.TryGetValue(key, out value);

    public bool Contains(string key) => _values.ContainsKey(key);

    public void Set(string key, SettingValue value)
    {
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        Dirty = true;
    }

    public void Delete(string key)
    {
        if (_values.Remove(key)) Dirty = true;
    }

    public void Clear()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        Dirty = true;
    }

    /// <summary>Writes the values if anything changed since the last write; false when the write failed (logged).</summary>
    public bool Save()
    {
        if (Path is null || !Dirty) return true;
        string temp = Path + TempSuffix;
        try
        {
            byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(ToDocument(), SettingsJsonContext.Default.SettingsDocument);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(temp, Path, overwrite: true);
            Dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The real file has not been touched; the changes stay in memory and the next save tries again.
            Log.Failure("StoredSettings.Save()", e);
            return false;
        }
    }

    private SettingsDocument ToDocument()
    {
        var ints = new List<KeyValuePair<string, int>>();
        var floats = new List<KeyValuePair<string, float>>();
        var strings = new List<KeyValuePair<string, string?>>();
        foreach (var (key, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (v.Kind)
            {
                case SettingKind.Int: ints.Add(new(key, v.Int)); break;
                case SettingKind.Float: floats.Add(new(key, v.Float)); break;
                default: strings.Add(new(key, v.String)); break;
            }
        }
        return new SettingsDocument
        {
            Ints = new Dictionary<string, int>(ints),
            Floats = new Dictionary<string, float>(floats),
            Strings = new Dictionary<string, string?>(strings),
        };
    }

    private void Load(string path)
    {
        // A temporary file left behind means a save was cut short; the real file is still the last good one.
        string temp = path + TempSuffix;
        if (File.Exists(temp))
        {
            Log.Warning($"StoredSettings.Load() - ignoring unfinished save '{temp}'.");
            TryDelete(temp);
        }
        if (!File.Exists(path)) return;

        byte[] bytes;
        try
        {
            bytes = StoredFile.ReadAllBytes(path);
        }
        catch (InvalidDataException e)
        {
            MoveAside(path, e);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Failure("StoredSettings.Load()", e);
            return;
        }

        SettingsDocument? doc;
        try
        {
            doc = JsonSerializer.Deserialize(bytes, SettingsJsonContext.Default.SettingsDocument);
            if (doc is null) throw new JsonException("the file holds null instead of an object");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // Invalid UTF-8 or a lone escaped surrogate fails the decoding of a text rather than the JSON grammar.
            MoveAside(path, e);
            return;
        }
        Fill(doc, path);
    }

    private void Fill(SettingsDocument doc, string path)
    {
        if (doc.Version > SettingsDocument.CurrentVersion)
            Log.Warning($"StoredSettings.Load() - '{path}' has version {doc.Version}, newer than {SettingsDocument.CurrentVersion}; reading what is known.");
        if (doc.Unknown is not null)
            foreach (var key in doc.Unknown.Keys)
                Log.Warning($"StoredSettings.Load() - unknown key '{key}' in '{path}' ignored.");

        if (doc.Ints is not null)
            foreach (var (k, v) in doc.Ints) Add(k, SettingValue.Of(v), path);
        if (doc.Floats is not null)
            foreach (var (k, v) in doc.Floats) Add(k, SettingValue.Of(v), path);
        if (doc.Strings is not null)
            foreach (var (k, v) in doc.Strings)
                if (v is not null) Add(k, SettingValue.Of(v), path);
    }

    private void Add(string key, SettingValue value, string path)
    {
        if (_values.ContainsKey(key))
            Log.Warning($"StoredSettings.Load() - key '{key}' appears under two types in '{path}'; the {value.Kind} value wins.");
        _values[key] = value;
    }

    private static void MoveAside(string path, Exception reason)
    {
        // An earlier damaged copy stays: the next one goes to ".bad1", ".bad2", ...
        string? bad = StoredFile.MoveAside(path, "StoredSettings.Load()");
        Log.Error($"StoredSettings.Load() - '{path}' is damaged and was moved to '{bad}'; starting with no stored settings - failed for reason: {StoredFile.Excerpt(reason.Message, 200)}");
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Failure("StoredSettings.Load() - deleting " + path, e); }
    }
}

internal enum SettingKind { Int, Float, String }

/// <summary>One stored value with the type it was stored as.</summary>
internal readonly record struct SettingValue(SettingKind Kind, int Int, float Float, string? String)
{
    public static SettingValue Of(int v) => new(SettingKind.Int, v, 0f, null);
    public static SettingValue Of(float v) => new(SettingKind.Float, 0, v, null);
    public static SettingValue Of(string v) => new(SettingKind.String, 0, 0f, v);

    // Floats compare by bits so that NaN equals itself and a re-set NaN does not mark the store dirty.
    public bool Equals(SettingValue other)
        => Kind == other.Kind && Int == other.Int && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
           && string.Equals(String, other.String, StringComparison.Ordinal);

    public override int GetHashCode() => HashCode.Combine(Kind, Int, BitConverter.SingleToInt32Bits(Float), String);
}
