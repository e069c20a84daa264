namespace Tarvik.Game.Asset;

public sealed partial class AssetBundleManager
{
    /// <summary>One registered bundle: its file name, the bundle while it is loaded, and the objects loaded from it by name.</summary>
    public sealed class AssetBundleRef
    {
        public readonly string id;
        public AssetBundle? assetBundle;
        public string assetUrl;
        private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);

        internal AssetBundleRef(string id, string assetUrl, string assetName, string variantName)
        {
            this.id = id;
            this.assetUrl = assetUrl;
            SetNames(assetName, variantName);
        }

        internal string AssetName { get; private set; } = "";
        internal string VariantName { get; private set; } = "";

        internal void SetNames(string assetName, string variantName)
        {
            AssetName = assetName;
            VariantName = variantName;
        }

        public int Count => assets.Count;

        /// <summary>Takes a new file name; the objects and the loaded bundle of the old one go.</summary>
        public void Replace(string assetUrl)
        {
            Release();
            this.assetUrl = assetUrl;
        }

        /// <summary>Drops the objects and unloads the bundle with everything loaded from it.</summary>
        public void Release()
        {
            RemoveObjects();
            UnloadBundle(true);
        }

        /// <summary>Unloads the bundle when it is loaded and forgets it; the objects stay in the map.</summary>
        public void UnloadBundle(bool releaseAllObjects)
        {
            assetBundle?.Unload(releaseAllObjects);
            assetBundle = null;
        }

        public void RemoveObjects() => assets.Clear();

        public void RemoveObject(string key) => assets.Remove(key);

        /// <summary>Adds the object, or replaces the one under the same key.</summary>
        public void AddObject(string key, object asset) => assets[key] = asset;

        public object? Get(string name) => assets.GetValueOrDefault(name);

        public IReadOnlyDictionary<string, object> GetAssets() => assets;
    }
}
