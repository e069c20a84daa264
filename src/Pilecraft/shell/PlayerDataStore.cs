using System.Text;
using Platform;

namespace Pilecraft;

/// <summary>
/// The file behind the player data: one JSON document {"Version": 1, "Data": {key: value, ...}} in the persistent
/// data folder, read when the store is opened. A write goes to a temporary file first, is flushed to disk and then
/// renamed over the real file, so a crash at any point leaves either the old file or the new one. A file that cannot
/// be parsed is moved aside (".bad") and logged, and the store starts empty; a file that cannot be read at all is
/// left alone and the store keeps its values for this run only, so nothing overwrites it.
/// </summary>
public sealed class PlayerDataStore
{
    public const string FileName = "PlayerData.json";
    public const string TempSuffix = ".tmp";
    public const string DamagedSuffix = StoredFile.DamagedSuffix;
    public const int CurrentVersion = 1;

    private const string VersionKey = "Version";
    private const string DataKey = "Data";

    private JsonDoc _data = new();
    private bool _writable;

    /// <summary>Opens the store kept in <paramref name="path"/>; null keeps the values in memory only.</summary>
    public PlayerDataStore(string? path)
    {
        Path = path;
        _writable = path is not null;
        if (path is not null) Load(path);
    }

    /// <summary>The store of the running app: <see cref="FileName"/> in the persistent data folder (memory only without a host).</summary>
    public static PlayerDataStore OpenDefault()
    {
        var folder = Application.PersistentDataPath;
        return new PlayerDataStore(folder.Length == 0 ? null : System.IO.Path.Combine(folder, FileName));
    }

    /// <summary>The file, or null for a store kept in memory only.</summary>
    public string? Path { get; }

    /// <summary>Runs between writing the temporary file and renaming it over the real one (tests fail here on purpose).</summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>The stored value (null, bool, long, double or string as JSON keeps them), or null when missing.</summary>
    public object? Get(string key) => _data[key];

    public bool Contains(string key) => _data.Has(key);

    /// <summary>Stores a value in memory; <see cref="Save"/> writes it.</summary>
    public void Set(string key, object? value) => _data.Set(key, value);

    /// <summary>Writes the whole store; false when it could not be written (logged; the file keeps its last good content).</summary>
    public bool Save()
    {
        if (Path is null || !_writable) return Path is null;
        string temp = Path + TempSuffix;
        try
        {
            var text = new JsonDoc { { VersionKey, CurrentVersion }, { DataKey, _data } }.ToJson();
            byte[] bytes = new UTF8Encoding(false).GetBytes(text);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(temp, Path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Failure("PlayerDataStore.Save()", e);
            return false;
        }
    }

    private void Load(string path)
    {
        // A temporary file left behind is a save cut short; the real file is still the last good one.
        string temp = path + TempSuffix;
        if (File.Exists(temp))
        {
            Log.Warning($"PlayerDataStore.Load() - ignoring unfinished save '{temp}'.");
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Failure("PlayerDataStore.Load() - deleting " + temp, e); }
        }
        if (!File.Exists(path)) return;

        byte[] bytes;
        try
        {
            bytes = StoredFile.ReadAllBytes(path);
        }
        catch (InvalidDataException e)
        {
            MoveAside(path, e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writable = false;
            Log.Failure($"PlayerDataStore.Load() - '{path}' is kept as it is and nothing is saved this run", e);
            return;
        }

        JsonDoc root;
        try
        {
            root = JsonDoc.Parse(bytes);
        }
        catch (FormatException e)
        {
            MoveAside(path, e.Message);
            return;
        }
        if (root[DataKey] is not JsonDoc data)
        {
            MoveAside(path, $"it has no \"{DataKey}\" object");
            return;
        }

        int version = root.GetInt(VersionKey);
        if (version > CurrentVersion)
            Log.Warning($"PlayerDataStore.Load() - '{path}' has version {version}, newer than {CurrentVersion}; reading what is known.");
        foreach (var key in root.Keys)
            if (key is not (VersionKey or DataKey))
                Log.Warning($"PlayerDataStore.Load() - unknown key '{key}' in '{path}' ignored.");
        _data = data;
    }

    private static void MoveAside(string path, string reason)
    {
        // An earlier damaged copy is kept too: ".bad", then ".bad1", ".bad2", ...
        string? bad = StoredFile.MoveAside(path, "PlayerDataStore.Load()");
        Log.Error($"PlayerDataStore.Load() - '{path}' is damaged and was moved to '{bad}'; starting with no player data - failed for reason: {reason}");
    }
}
