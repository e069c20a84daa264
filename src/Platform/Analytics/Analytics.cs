using System.Text.Json;

namespace Platform;

/// <summary>
/// Named custom events without parameters ("promo", "promo_next"), appended one JSON object a line to
/// <see cref="FileName"/> in the data folder: {"event": name, "time": ISO-8601 UTC}. A file that cannot be written
/// is reported once and the events are dropped.
/// </summary>
public static class Analytics
{
    public const string FileName = "analytics.jsonl";

    private static bool s_failureReported;

    static Analytics() => StaticState.Register(() => s_failureReported = false);

    public static void CustomEvent(string name)
    {
        if (Application.PersistentDataPath is not { Length: > 0 } folder) return;
        string line = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["event"] = name,
            ["time"] = Time.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
        }, PlatformJson.Default.DictionaryStringString);
        try
        {
            File.AppendAllText(Path.Combine(folder, FileName), line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!s_failureReported) Log.Warning($"Analytics - {FileName} cannot be written; events are dropped: {e.Message}");
            s_failureReported = true;
        }
    }
}
