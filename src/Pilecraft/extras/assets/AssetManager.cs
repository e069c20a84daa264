using Platform;

namespace Tarvik.Game.Asset;

/// <summary>A lazy cache of engine resources loaded by name or by path, kept under the name.</summary>
public sealed class AssetManager
{
    private static AssetManager? instance;

    private readonly Dictionary<string, object> assetList = new(StringComparer.Ordinal);

    static AssetManager() => StaticState.Register(() => instance = null);

    private static AssetManager Instance => instance ??= new AssetManager();

    /// <summary>The resource named <paramref name="name"/> as M, loaded once; none when it does not load or is of another type.</summary>
    public static M? Get<M>(string name) where M : class => Instance._Get<M>(name);

    /// <summary>The resource at <paramref name="path"/>, cached under <paramref name="name"/>.</summary>
    public static M? Get<M>(string name, string path) where M : class => Instance._Get<M>(name, path);

    public static bool HasKey(string name) => Instance._HasKey(name);

    public static void Remove(string name) => Instance._Remove(name);

    public static void RemoveAll() => Instance._RemoveAll();

    public M? _Get<M>(string name) where M : class => _Get<M>(name, name);

    public M? _Get<M>(string name, string path) where M : class
    {
        if (!assetList.ContainsKey(name) && Resources.Load(path, typeof(M)) is { } loaded) assetList[name] = loaded;
        return assetList.GetValueOrDefault(name) as M;
    }

    public bool _HasKey(string name) => assetList.ContainsKey(name);

    public void _Remove(string name) => assetList.Remove(name);

    /// <summary>Empties the cache, then lets the engine drop every resource it loaded, so unreferenced ones can go.</summary>
    public void _RemoveAll()
    {
        assetList.Clear();
        Resources.ClearCache();
    }
}
