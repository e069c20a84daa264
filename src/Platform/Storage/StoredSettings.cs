namespace Platform;

/// <summary>
/// Small key-value settings of the app (options, volumes, consent, last choices), kept in one JSON file
/// ("settings.json") in the persistent data folder.
/// <para>
/// Values keep the type they were stored with: a key written with <see cref="SetInt"/> reads back only through
/// <see cref="GetInt"/>; <see cref="GetFloat"/> or <see cref="GetString"/> on it answer their default, as the
/// engine the game was written for does. Storing a value of another type under a key replaces the old value.
/// Booleans are stored by callers as the ints 1 and 0.
/// </para>
/// <para>
/// A change is written at the end of the frame in which it was made, so a crash or a kill keeps every setting
/// changed before it. A run of changes (a slider being dragged) is written at most once per
/// <see cref="MinWriteInterval"/>, its last value at the first frame end after that. <see cref="Save"/>, a pause and
/// the host's stop write at once. A write never damages the previous file (temporary file, then rename). A damaged
/// file is moved aside as "settings.json.bad", logged, and the app starts with no stored settings.
/// </para>
/// <para>
/// Until a host attaches its data folder (<see cref="Attach"/>) the values are kept in memory only.
/// </para>
/// </summary>
public static class StoredSettings
{
    private static SettingsStore s_store = new(null);
    private static Host? s_host;

    static StoredSettings() => StaticState.Register(Detach);

    /// <summary>Shortest time, in seconds of real time, between two writes made for changes.</summary>
    public const double MinWriteInterval = 0.25;

    /// <summary>Time before a write that failed is tried again at a frame end (the failure is logged each time).</summary>
    public const double RetryInterval = 5.0;

    /// <summary>
    /// Binds the settings to a host's data folder: loads the file, writes changes at the end of their frame, and
    /// writes at once when the host pauses or stops. Hosts call this once at start-up; values set before are dropped.
    /// </summary>
    public static void Attach(Host host)
    {
        Detach();
        s_store = new SettingsStore(System.IO.Path.Combine(host.PersistentDataPath, SettingsStore.FileName));
        s_host = host;
        host.Paused += OnHostPausedOrStopping;
        host.Stopping += OnHostPausedOrStopping;
        host.Runtime.AddSystem(new ChangeWriter(host));
    }

    /// <summary>The settings file in use, or null while the values are kept in memory only.</summary>
    public static string? FilePath => s_store.Path;

    internal static SettingsStore Store => s_store;

    public static int GetInt(string key, int defaultValue = 0)
        => s_store.TryGet(key, out var v) && v.Kind == SettingKind.Int ? v.Int : defaultValue;

    public static void SetInt(string key, int value) => s_store.Set(key, SettingValue.Of(value));

    public static float GetFloat(string key, float defaultValue = 0f)
        => s_store.TryGet(key, out var v) && v.Kind == SettingKind.Float ? v.Float : defaultValue;

    public static void SetFloat(string key, float value) => s_store.Set(key, SettingValue.Of(value));

    public static string GetString(string key, string defaultValue = "")
        => s_store.TryGet(key, out var v) && v.Kind == SettingKind.String ? v.String ?? defaultValue : defaultValue;

    /// <summary>Stores a text; null is stored as the empty text.</summary>
    public static void SetString(string key, string? value) => s_store.Set(key, SettingValue.Of(value ?? ""));

    /// <summary>Whether a value of any type is stored under the key.</summary>
    public static bool HasKey(string key) => s_store.Contains(key);

    public static void DeleteKey(string key) => s_store.Delete(key);

    public static void DeleteAll() => s_store.Clear();

    /// <summary>Writes the changes now (nothing happens when there are none). A failed write is logged and retried at the next save.</summary>
    public static void Save() => s_store.Save();

    private static void OnHostPausedOrStopping() => s_store.Save();

    /// <summary>Writes the changes of a frame at its end, spaced by <see cref="MinWriteInterval"/>.</summary>
    private sealed class ChangeWriter(Host host) : IRuntimeSystem
    {
        private double _nextWrite = double.NegativeInfinity;

        public void FrameEnd()
        {
            if (s_host != host || !s_store.Dirty) return;
            double now = host.RealTimeSinceStartup;
            if (now < _nextWrite) return;
            _nextWrite = now + (s_store.Save() ? MinWriteInterval : RetryInterval);
        }

        // A resting window still wakes for the last change of a burst (a dragged slider) once its spacing is over.
        public float SecondsUntilDue => s_host != host || !s_store.Dirty
            ? float.PositiveInfinity
            : (float)Math.Max(0.0, _nextWrite - host.RealTimeSinceStartup);
    }

    private static void Detach()
    {
        if (s_host is { } host)
        {
            host.Paused -= OnHostPausedOrStopping;
            host.Stopping -= OnHostPausedOrStopping;
        }
        s_host = null;
        s_store = new SettingsStore(null);
    }
}
