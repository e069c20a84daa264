using System.Globalization;
using System.Text.Json;
using Platform;
using Tarvik.Game.UI;
using Tarvik.Game.Utility;

namespace Tarvik.Game.Version;

public enum VersionCompare
{
    Older = 0,
    OlderOrEqual = 1,
    Equal = 2,
    Newer = 3,
    NewerOrEqual = 4,
}

/// <summary>
/// The update gate: the remote setting "version_game" lists, per store, the lowest and highest supported app version
/// and the app id of the update. A version becomes one number by weighting its first four dotted parts 1000, 100,
/// 10 and 1 (later parts count 0), so "1.2.3" is 1230, and a part above 9 carries into the next place ("1.10" is
/// 2000, like "2"). Anything the gate cannot read (a damaged document, a bad or huge version part, an unknown store)
/// is logged and counts as supported: a player is never locked behind the update dialog by a bad setting.
/// </summary>
public static class VersionManager
{
    public const string versionKey = "version_game";
    public const string BuildNumberKey = "build_number";

    private static readonly int[] s_weights = [1000, 100, 10, 1];

    public static int version_min = 0;
    public static int version_max = 10000;
    public static string id = "";
    public static StoreUtility.Store store = StoreUtility.Store.None;

    static VersionManager() => StaticState.Register(() =>
    {
        version_min = 0;
        version_max = 10000;
        id = "";
        store = StoreUtility.Store.None;
    });

    public static bool HasId => !string.IsNullOrEmpty(id);

    public static int BuildNumber => StoredSettings.GetInt(BuildNumberKey, -1);

    /// <summary>The running app's version text.</summary>
    public static string Version => Application.Version;

    /// <summary>
    /// The weighted number of a dotted version text. A part that is not a decimal integer (an empty one too) throws
    /// <see cref="FormatException"/>, one too large for the sum <see cref="OverflowException"/>.
    /// </summary>
    public static int VersionStringToInt(string text)
    {
        string[] parts = (text ?? "").Split('.');
        int number = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length == 0 || !parts[i].All(char.IsAsciiDigit)) throw new FormatException($"'{text}' is not a version: part {i + 1} is not a number.");
            int part = int.Parse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture);
            if (i < s_weights.Length) number = checked(number + checked(part * s_weights[i]));
        }
        return number;
    }

    /// <summary>Compares the running version with <paramref name="version"/>; false when either cannot be read.</summary>
    public static bool CompareGameVersion(string version, VersionCompare compare)
    {
        int a, b;
        try
        {
            a = VersionStringToInt(Version);
            b = VersionStringToInt(version);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Warning("VersionManager.CompareGameVersion() - " + e.Message);
            return false;
        }
        return compare switch
        {
            VersionCompare.Older => a < b,
            VersionCompare.OlderOrEqual => a <= b,
            VersionCompare.Equal => a == b,
            VersionCompare.Newer => a > b,
            VersionCompare.NewerOrEqual => a >= b,
            _ => false,
        };
    }

    /// <summary>
    /// Loads the first entry of the installing store from "version_game". A document that cannot be read leaves the
    /// gate open (no id), so nothing asks for an update.
    /// </summary>
    public static void GetVersion()
    {
        if (!RemoteSettings.HasKey(versionKey)) return;
        string text = RemoteSettings.GetString(versionKey);
        if (text.Length == 0) return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("versions", out var versions)) return;
            foreach (var entry in versions.EnumerateArray())
            {
                store = StoreOf(entry);
                if (store != StoreUtility.SelectedStore) continue;
                int min = Text(entry, "version_min") is { } lo ? VersionStringToInt(lo) : 0;
                int max = Text(entry, "version_max") is { } hi ? VersionStringToInt(hi) : 10000;
                version_min = min;
                version_max = max;
                id = Text(entry, "id") ?? "";
                return;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or OverflowException)
        {
            Log.Warning($"VersionManager.GetVersion() - '{versionKey}' cannot be read, every version counts as supported: {e.Message}");
            id = "";
        }
    }

    /// <summary>The entry's store, written as an enumerator's name or its number (as text or as a JSON number).</summary>
    private static StoreUtility.Store StoreOf(JsonElement entry)
    {
        string? name = entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("store", out var v) && v.ValueKind == JsonValueKind.Number
            ? v.GetRawText()
            : Text(entry, "store");
        if (name is null) return StoreUtility.Store.None;
        var found = StoreUtility.StringToStore(name);
        if (found == StoreUtility.Store.Unknown && name != "Unknown" && name != "8")
            Log.Warning($"VersionManager.GetVersion() - unknown store '{name}' skipped.");
        return found;
    }

    private static string? Text(JsonElement obj, string name)
        => obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v)
            ? (v.ValueKind == JsonValueKind.String ? v.GetString() : throw new InvalidOperationException($"\"{name}\" is not a text"))
            : null;

    /// <summary>True when no update is configured for this store, or the running version lies in the supported range.</summary>
    public static bool CorrectVersion
    {
        get
        {
            GetVersion();
            return !HasId || IsSupportedVersion();
        }
    }

    public static void CheckUpdate()
    {
        GetVersion();
        if (HasId && !IsSupportedVersion()) OpenUpdateLink();
    }

    public static void OpenUpdateLink()
    {
        if (HasId && !IsSupportedVersion()) StoreUtility.OpenStore(id);
    }

    /// <summary>Whether the running version lies in [version_min, version_max]; a version that cannot be read counts as supported.</summary>
    public static bool IsSupportedVersion()
    {
        int v;
        try
        {
            v = VersionStringToInt(Version);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Warning("VersionManager.IsSupportedVersion() - " + e.Message);
            return true;
        }
        Log.Info("version: " + v);
        Log.Info("version min: " + version_min);
        Log.Info("version max: " + version_max);
        return version_min <= v && v <= version_max;
    }
}

/// <summary>The update-required dialog: the back key cannot close it, and its button opens the update and quits.</summary>
public class VersionPanel : UISimpleDialog
{
    public override void Init()
    {
        DoNotClose = true;
        base.Init();
    }

    public void OpenUpdate()
    {
        VersionManager.OpenUpdateLink();
        Application.Quit();
    }
}
