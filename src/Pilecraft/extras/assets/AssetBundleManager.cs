using System.Collections;
using Platform;

namespace Tarvik.Game.Asset;

/// <summary>
/// A registry of named asset bundles in the app's streaming-assets folder. It loads bundles and the objects inside
/// them over frames, hands out promises for both, keeps the loaded objects by name, and lets only one object load
/// run at a time (others wait in steps of <see cref="TaskWaitTime"/>). Promises settle on the frame loop, so their
/// callbacks run on the main thread. The load slot is released in every outcome.
/// <para>
/// Bundle file names are the asset name, or asset name + "." + variant name; a name that is rooted or climbs out of
/// the streaming-assets folder with ".." is refused when the bundle is registered.
/// </para>
/// </summary>
public sealed partial class AssetBundleManager : Component
{
    /// <summary>Seconds a waiting object load sleeps before it checks the slot again.</summary>
    public static float TaskWaitTime = 0.2f;

    public const string LoadBundleFailure = "Failed to load AssetBundle.";
    public const string LoadObjectsFailure = "Failed to load objects.";

    private static AssetBundleManager? instance;

    /// <summary>A bundle was loaded: its asset name and variant name.</summary>
    public static event Action<string, string>? Loaded;

    private readonly object taskLock = new();
    private int tasks;
    private readonly Dictionary<string, AssetBundleRef> assetBundles = new(StringComparer.Ordinal);

    static AssetBundleManager() => StaticState.Register(() =>
    {
        instance = null;
        Loaded = null;
        TaskWaitTime = 0.2f;
    });

    /// <summary>The manager; on first use a scene object "AssetBundleManager" kept across scene loads.</summary>
    public static AssetBundleManager Instance
    {
        get
        {
            if (instance.IsAlive()) return instance!;
            var go = new GameObject("AssetBundleManager");
            instance = go.AddComponent<AssetBundleManager>();
            if (go.IsLive) GameObject.DontDestroyOnLoad(go);
            return instance;
        }
    }

    /// <summary>The folder bundle file names are relative to.</summary>
    public static string StreamingAssetsPath => Path.Combine(Application.DataPath, "StreamingAssets");

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The file name of a bundle: the asset name, with "." + variant when there is one.</summary>
    public static string MakeBundleName(string assetName, string variantName)
        => string.IsNullOrEmpty(variantName) ? assetName : assetName + "." + variantName;

    /// <summary>Whether the name stays inside the streaming-assets folder: not rooted, no "..", no empty part.</summary>
    public static bool IsSafeBundleName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name) || name.Contains(':', StringComparison.Ordinal)) return false;
        foreach (string part in name.Split('/', '\\'))
            if (part.Length == 0 || part is "." or ".." || part.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return false;
        return true;
    }

    // Registry.

    /// <summary>
    /// Registers a bundle. For an id already registered its objects are dropped and its bundle unloaded; its file
    /// name stays (<see cref="ReplaceBundle"/> changes it).
    /// </summary>
    public void CreateBundle(string bundleId, string assetName, string variantName)
    {
        if (assetBundles.TryGetValue(bundleId, out var existing))
        {
            existing.Release();
            return;
        }
        string url = MakeBundleName(assetName, variantName);
        if (!IsSafeBundleName(url))
        {
            Log.Error($"AssetBundleManager.CreateBundle() - refused bundle file name \"{url}\" for {bundleId}");
            return;
        }
        assetBundles[bundleId] = new AssetBundleRef(bundleId, url, assetName, variantName);
    }

    /// <summary>As <see cref="CreateBundle"/> for a new id; otherwise a different file name drops the objects and unloads the bundle.</summary>
    public void ReplaceBundle(string bundleId, string assetName, string variantName)
    {
        if (!assetBundles.TryGetValue(bundleId, out var existing))
        {
            CreateBundle(bundleId, assetName, variantName);
            return;
        }
        string url = MakeBundleName(assetName, variantName);
        if (url == existing.assetUrl) return;
        if (!IsSafeBundleName(url))
        {
            Log.Error($"AssetBundleManager.ReplaceBundle() - refused bundle file name \"{url}\" for {bundleId}");
            return;
        }
        existing.Replace(url);
        existing.SetNames(assetName, variantName);
    }

    public void RemoveBundle(string bundleId)
    {
        if (!assetBundles.Remove(bundleId, out var existing)) return;
        existing.Release();
    }

    public bool HasBundleRef(string bundleId) => assetBundles.ContainsKey(bundleId);

    public AssetBundleRef? GetBundleRef(string bundleId) => assetBundles.GetValueOrDefault(bundleId);

    public bool HasBundle(string bundleId) => GetBundleRef(bundleId)?.assetBundle is not null;

    public AssetBundle? GetBundle(string bundleId) => GetBundleRef(bundleId)?.assetBundle;

    public void UnloadBundle(string bundleId, bool unloadAllObjects) => GetBundleRef(bundleId)?.UnloadBundle(unloadAllObjects);

    /// <summary>Replaces the target's objects with the source's.</summary>
    public void CopyAssets(string sourceId, string targetId)
    {
        if (GetBundleRef(sourceId) is not { } source || GetBundleRef(targetId) is not { } target)
        {
            Log.Warning($"AssetBundleManager.CopyAssets() - unknown bundle {(HasBundleRef(sourceId) ? targetId : sourceId)}");
            return;
        }
        target.RemoveObjects();
        foreach (var (name, asset) in source.GetAssets()) target.AddObject(name, asset);
    }

    /// <summary>The object of that name as M; none for an unknown id or name. An object of another type throws <see cref="InvalidCastException"/>.</summary>
    public M? Get<M>(string bundleId, string name) where M : class
        => GetBundleRef(bundleId)?.Get(name) is { } asset ? (M)asset : null;

    /// <summary>A new map of the bundle's objects of type M, by name (empty for an unknown id).</summary>
    public Dictionary<string, M> GetObjects<M>(string bundleId) where M : class
    {
        var result = new Dictionary<string, M>(StringComparer.Ordinal);
        if (GetBundleRef(bundleId) is { } record)
            foreach (var (name, asset) in record.GetAssets())
                if (asset is M m) result[name] = m;
        return result;
    }

    /// <summary>How many objects are loaded; -1 for an unknown id.</summary>
    public int Count(string bundleId) => GetBundleRef(bundleId)?.Count ?? -1;

    /// <summary>Drops the engine's cached resources that were loaded by path.</summary>
    public void ClearCache() => Resources.ClearCache();

    // Loading.

    /// <summary>Loads the bundle over the next frames; resolves at once when it is loaded already.</summary>
    public Promise LoadBundle(string bundleId) => new((resolve, reject) =>
    {
        if (GetBundleRef(bundleId) is not { } record)
        {
            Log.Error("AssetBundleManager.LoadBundle() - no bundle " + bundleId);
            reject(new Exception(LoadBundleFailure));
            return;
        }
        StartCoroutine(LoadBundleRoutine(record, resolve, reject));
    });

    /// <summary>
    /// Loads every object of <paramref name="type"/> from the bundle into its record, one object load at a time;
    /// with <paramref name="unloadBundle"/> the bundle is unloaded afterwards and only the objects are kept.
    /// </summary>
    public Promise LoadObjects(string bundleId, Type type, bool unloadBundle) => new((resolve, reject) =>
    {
        if (GetBundleRef(bundleId) is not { } record)
        {
            Log.Error("AssetBundleManager.LoadObjects() - no bundle " + bundleId);
            reject(new Exception(LoadObjectsFailure));
            return;
        }
        StartCoroutine(LoadObjectsRoutine(record, type, unloadBundle, resolve, reject));
    });

    private IEnumerator LoadBundleRoutine(AssetBundleRef record, Action resolve, Action<Exception> reject)
    {
        if (record.assetBundle is null)
        {
            var request = AssetBundle.LoadFromFileAsync(Path.Combine(StreamingAssetsPath, record.assetUrl));
            yield return request;
            record.assetBundle = request.assetBundle;
            if (record.assetBundle is null)
            {
                reject(new Exception(LoadBundleFailure));
                yield break;
            }
            Loaded?.Invoke(record.AssetName, record.VariantName);
        }
        resolve();
    }

    private IEnumerator LoadObjectsRoutine(AssetBundleRef record, Type type, bool unloadBundle, Action resolve, Action<Exception> reject)
    {
        while (HasTask()) yield return new WaitForSeconds(TaskWaitTime);
        IncTask();
        try
        {
            if (record.assetBundle is null)
            {
                var request = AssetBundle.LoadFromFileAsync(Path.Combine(StreamingAssetsPath, record.assetUrl));
                yield return request;
                record.assetBundle = request.assetBundle;
                if (record.assetBundle is not null) Loaded?.Invoke(record.AssetName, record.VariantName);
            }
            if (record.assetBundle is not { } bundle)
            {
                reject(new Exception(LoadObjectsFailure));
                yield break;
            }
            var objects = bundle.LoadAllAssetsAsync(type);
            yield return objects;
            foreach (var asset in objects.allAssets) record.AddObject(NameOf(asset), asset);
            if (unloadBundle) record.UnloadBundle(false);
            resolve();
        }
        finally
        {
            DecTask();
        }
    }

    private static string NameOf(object asset) => asset switch
    {
        TextAsset t => t.Name,
        Texture2D t => t.Name,
        AudioClip c => c.Name,
        _ => asset.ToString() ?? "",
    };

    // The slot of the one object load.

    internal void IncTask()
    {
        lock (taskLock) tasks++;
    }

    internal void DecTask()
    {
        lock (taskLock) tasks = System.Math.Max(tasks - 1, 0);
    }

    internal bool HasTask()
    {
        lock (taskLock) return tasks > 0;
    }
}
