using System.Collections;
using Platform;

namespace Norvale.Services.KeyStore;

/// <summary>
/// The key-value store: typed values under string keys, in a local copy that the app reads and writes and a cached
/// copy of the values last known to be in a cloud back end. Every <see cref="CheckRate"/> seconds it compares the
/// two; when they differ it asks the back end for the server's values (without waiting for the answer in the
/// frame), merges them into both copies and uploads the local values. Numbers merge by change: a server that moved
/// a number since the last known state moves the local number by the same amount, so increments made on two
/// devices both survive. Texts and booleans take the server's value.
/// <para>
/// Both copies are checksum-guarded state files (see <see cref="CalculateChecksum"/>). The checksum finds damage (a
/// cut-off write, a changed byte); it does not protect against tampering, since anyone can compute it. A damaged
/// file is moved aside and logged, never overwritten.
/// </para>
/// </summary>
public sealed partial class CloudStore : Component, IUpdatable
{
    private static CloudStore? s_instance;

    static CloudStore() => StaticState.Register(() => s_instance = null);

    /// <summary>The one store, set by <see cref="Init"/>.</summary>
    public static CloudStore? instance => s_instance;

    [RuntimeOnly] public ICloudStore? cloud;
    [RuntimeOnly] public ILocalStore? local;
    [RuntimeOnly] private readonly object locker = new();
    [RuntimeOnly] public readonly List<CloudKeyValue> cloudValues = new();
    [RuntimeOnly] public readonly List<CloudKeyValue> localValues = new();

    /// <summary>The values handed to the back end by the upload under way; they become the cloud copy when it succeeds.</summary>
    [RuntimeOnly] private List<CloudKeyValue>? uploading;

    /// <summary>The local copy changed since it was last saved.</summary>
    [RuntimeOnly] public bool HasChanges;

    /// <summary>Seconds between change checks.</summary>
    public float CheckRate = 10f;

    /// <summary>Seconds since the last change check.</summary>
    [RuntimeOnly] public float CheckTime;

    protected internal override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    protected internal override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    // The static facade.

    /// <summary>Creates the store over <paramref name="cloudStore"/> with the configured keys; only when none exists.</summary>
    public static void Init(ICloudStore cloudStore, CloudStoreConfig config)
    {
        if (s_instance is not null) return;
        var store = new GameObject("CloudStore").AddComponent<CloudStore>();
        s_instance = store;
        store.Setup(cloudStore, config.data);
    }

    public static bool IsInitialized => s_instance is { local.IsInitialized: true, cloud.IsInitialized: true };

    public static string GetString(string key) => s_instance?._GetString(key) ?? "";
    public static int GetInt(string key) => s_instance?._GetInt(key) ?? 0;
    public static float GetFloat(string key) => s_instance?._GetFloat(key) ?? 0f;
    public static bool GetBool(string key) => s_instance?._GetBool(key) ?? false;

    public static void Set(string key, string value) => s_instance?._Set(key, value);
    public static void Set(string key, int value) => s_instance?._Set(key, value);
    public static void Set(string key, float value) => s_instance?._Set(key, value);
    public static void Set(string key, bool value) => s_instance?._Set(key, value);

    public static void Del(string key) => s_instance?._Del(key);

    public static void Save() => s_instance?._Save();

    /// <summary>Runs a back end's set-up routine on the store's component, one step per frame.</summary>
    public static void Connect(IEnumerator routine)
    {
        if (s_instance is { } store) store.StartCoroutine(routine);
    }

    public static void MergeValues(List<CloudKeyValue>? server) => s_instance?._MergeValues(server);

    public static void SaveDone(bool success) => s_instance?._SaveDone(success);

    // Set-up.

    public void Setup(ICloudStore cloudStore, List<CloudKeyValue> data)
    {
        var localStore = new LocalCloudStore();
        local = localStore;
        localStore.Init(localValues);
        bool localIntact = localStore.HasStore() && LoadOrKeepAside(localStore, LocalCloudStore.StoreFileName);
        if (!localIntact) localValues.Clear();                        // nothing of a damaged copy is kept
        foreach (var entry in data)
            if (FindLocal(entry.key) is null) localValues.Add(entry.Copy());
        if (!localIntact) localStore.Save();

        cloud = cloudStore;
        cloudStore.Init(cloudValues);
        bool cachedFile = cloudStore.HasStore();
        if (cachedFile && LoadOrKeepAside(cloudStore, CloudStateFileName))
        {
            foreach (var entry in data)
                if (FindCloud(entry.key) is null) cloudValues.Add(DefaultValue(entry));
        }
        else
        {
            // With no cached copy the last known server state starts at zero for numbers. A damaged cached copy
            // starts from the local values instead: local numbers may already hold the server's, which a zero base
            // would count a second time at the next merge.
            bool damaged = cachedFile;
            cloudValues.Clear();
            foreach (var entry in data)
                cloudValues.Add(damaged && FindLocal(entry.key) is { } l && l.type == entry.type ? l.Copy() : DefaultValue(entry));
            cloudStore.Save();
        }
        cloudStore.Connect();
    }

    /// <summary>Loads a copy; a file that cannot be read whole or fails its checksum is moved aside and logged.</summary>
    private bool LoadOrKeepAside(ILocalStore store, string fileName)
    {
        if (store.Load()) return true;
        string path = Pilecraft.FileManager.FilePath(fileName);
        string? aside = StoredFile.MoveAside(path, "CloudStore.Setup()");
        Log.Warning("CloudStore.Setup() - " + fileName + " is damaged (unreadable or its checksum does not match)"
                    + (aside is null ? "" : "; kept aside as " + Path.GetFileName(aside)) + "; starting from the configured values");
        return false;
    }

    /// <summary>A cloud entry for a configured one: numbers start at "0", booleans and texts at their configured value.</summary>
    public CloudKeyValue DefaultValue(CloudKeyValue entry)
        => new(entry.key, entry.type, entry.type is CloudKeyValue.ValueType.Integer or CloudKeyValue.ValueType.Float ? "0" : entry.value);

    // Look-ups.

    public CloudKeyValue? Find(string key) => FindLocal(key);

    public bool HasKey(string key) => FindLocal(key) is not null;

    public CloudKeyValue? FindLocal(string key) => FindIn(localValues, key);

    public CloudKeyValue? FindCloud(string key) => FindIn(cloudValues, key);

    private static CloudKeyValue? FindIn(List<CloudKeyValue> list, string key)
        => list.Find(e => string.Equals(e.key, key, StringComparison.Ordinal));

    // Typed reads and writes of the local copy.

    public string _GetString(string key) => Typed(key, CloudKeyValue.ValueType.String)?.value ?? "";

    public int _GetInt(string key)
        => Typed(key, CloudKeyValue.ValueType.Integer) is { } e && int.TryParse(e.value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : 0;

    public float _GetFloat(string key)
        => Typed(key, CloudKeyValue.ValueType.Float) is { } e && float.TryParse(e.value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v) ? v : 0f;

    public bool _GetBool(string key) => Typed(key, CloudKeyValue.ValueType.Boolean) is { } e && bool.TryParse(e.value, out bool v) && v;

    private CloudKeyValue? Typed(string key, CloudKeyValue.ValueType type) => FindLocal(key) is { } e && e.type == type ? e : null;

    public void _Set(string key, string value) => SetTyped(key, CloudKeyValue.ValueType.String, value ?? "");
    public void _Set(string key, int value) => SetTyped(key, CloudKeyValue.ValueType.Integer, CloudKeyValue.ToText(value));
    public void _Set(string key, float value) => SetTyped(key, CloudKeyValue.ValueType.Float, CloudKeyValue.ToText(value));
    public void _Set(string key, bool value) => SetTyped(key, CloudKeyValue.ValueType.Boolean, CloudKeyValue.ToText(value));

    /// <summary>A new key is added; a key of the same type takes a changed text; a key of another type stays as it is.</summary>
    private void SetTyped(string key, CloudKeyValue.ValueType type, string text)
    {
        var entry = FindLocal(key);
        if (entry is null)
        {
            localValues.Add(new CloudKeyValue(key, type, text));
            HasChanges = true;
        }
        else if (entry.type == type && !string.Equals(entry.value, text, StringComparison.Ordinal))
        {
            entry.value = text;
            HasChanges = true;
        }
        _Save();
    }

    public void _Del(string key)
    {
        if (FindLocal(key) is { } entry)
        {
            localValues.Remove(entry);
            HasChanges = true;
        }
        _Save();
    }

    /// <summary>Writes the local copy when it changed; a failed write keeps the change pending for the next save.</summary>
    public void _Save()
    {
        if (local is null || !HasChanges) return;
        if (local.Save()) HasChanges = false;
    }

    // The change check.

    public void Update()
    {
        CheckTime += Time.UnscaledDeltaTime;
        if (CheckTime < CheckRate) return;
        CheckTime = 0f;
        if (HasValuesChanged()) cloud?.LoadCloud();
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        if (!paused && cloud is { IsInitialized: true }) cloud.LoadCloud();
    }

    /// <summary>
    /// Some local entry differs from the cloud entry of its key. Keys the cloud copy lacks are skipped, and so is the
    /// checksum entry: it covers the whole copy, extra local keys included, so it would differ for ever.
    /// </summary>
    public bool HasValuesChanged()
    {
        foreach (var l in localValues)
        {
            if (IsChecksum(l)) continue;
            if (FindCloud(l.key) is { } c && !l.Equals(c)) return true;
        }
        return false;
    }

    private static bool IsChecksum(CloudKeyValue e) => string.Equals(e.key, ChecksumKey, StringComparison.Ordinal);

    // Merging.

    /// <summary>
    /// Merges the server's entries into both copies (no list: nothing is known of the server, so the local copy is
    /// uploaded). An entry the server changed since the last known state moves the local value (see
    /// <see cref="MergeLocalValue"/>) and becomes the new known state; then the local copy is uploaded when anything
    /// changed or the copies still differ.
    /// </summary>
    public void _MergeValues(List<CloudKeyValue>? server)
    {
        lock (locker)
        {
            if (server is null)
            {
                Upload();
                return;
            }
            bool changed = false;
            foreach (var s in server)
            {
                if (IsChecksum(s)) continue;
                var l = FindLocal(s.key);
                var c = FindCloud(s.key);
                if (l is null || c is null || s.Equals(c)) continue;
                if (s.type != c.type || l.type != c.type) continue;
                l.value = MergeLocalValue(s, c, l);
                c.value = s.value;
                changed = true;
            }
            if (changed)
            {
                if (local?.Save() == true) HasChanges = false;
                cloud?.Save();
            }
            if (changed || HasValuesChanged()) Upload();
        }
    }

    /// <summary>
    /// The new local value of an entry the server changed. Numbers move by the server's change since the last known
    /// state (local + server − cloud), so both sides' changes count; integers stay within the 32-bit range. Booleans
    /// and texts take the server's value. A number that does not parse takes the server's value too.
    /// </summary>
    public string MergeLocalValue(CloudKeyValue server, CloudKeyValue cloudEntry, CloudKeyValue localEntry)
    {
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        switch (server.type)
        {
            case CloudKeyValue.ValueType.Integer:
                if (long.TryParse(server.value, System.Globalization.NumberStyles.Integer, invariant, out long s)
                    && long.TryParse(cloudEntry.value, System.Globalization.NumberStyles.Integer, invariant, out long c)
                    && long.TryParse(localEntry.value, System.Globalization.NumberStyles.Integer, invariant, out long l))
                    return CloudKeyValue.ToText((int)System.Math.Clamp(l + (s - c), int.MinValue, int.MaxValue));
                return server.value;
            case CloudKeyValue.ValueType.Float:
                if (double.TryParse(server.value, System.Globalization.NumberStyles.Float, invariant, out double sf)
                    && double.TryParse(cloudEntry.value, System.Globalization.NumberStyles.Float, invariant, out double cf)
                    && double.TryParse(localEntry.value, System.Globalization.NumberStyles.Float, invariant, out double lf))
                    return CloudKeyValue.ToText((float)(lf + (sf - cf)));
                return server.value;
            default:
                return server.value;
        }
    }

    /// <summary>Hands a copy of the local values to the back end; that copy becomes the cloud copy when the upload succeeds.</summary>
    private void Upload()
    {
        if (cloud is null) return;
        var snapshot = localValues.Where(e => !IsChecksum(e)).Select(e => e.Copy()).ToList();
        uploading = snapshot;
        cloud.SaveCloud(snapshot);
    }

    /// <summary>
    /// An upload ended. On success the values that were uploaded become the cloud copy (keys it holds) and the
    /// cached file is written; a failed upload changes nothing, so the next check tries again.
    /// </summary>
    public void _SaveDone(bool success)
    {
        lock (locker)
        {
            var sent = uploading;
            uploading = null;
            if (!success || sent is null) return;
            foreach (var c in cloudValues)
            {
                if (IsChecksum(c)) continue;
                if (FindIn(sent, c.key) is { } s && s.type == c.type) c.value = s.value;
            }
            cloud?.Save();
        }
    }

    /// <summary>The JSON text of the cloud copy.</summary>
    public string ToJSONString() => ValuesToJSON(cloudValues);
}
