using System.IO.Compression;
using Platform;

namespace Tarvik.Game.Asset;

/// <summary>
/// A bundle of assets in one file: a zip archive whose entries are typed by their extension (".txt", ".json" and
/// ".bytes" are text assets, ".png" textures, ".wav" audio clips). An object's name is its entry's file name without
/// folder and extension. The archive is read into memory when the bundle loads; objects are decoded when they are
/// asked for. Entries of another type, or too large, refuse the whole bundle.
/// </summary>
public sealed class AssetBundle
{
    /// <summary>The largest bundle file read (64 MiB).</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>The largest size one entry may unpack to (32 MiB), so a small file cannot unpack into a huge one.</summary>
    public const long MaxEntryBytes = 32L << 20;

    private readonly (string Name, string Extension, byte[] Data)[] _entries;

    private AssetBundle(string name, (string, string, byte[])[] entries)
    {
        Name = name;
        _entries = entries;
    }

    public string Name { get; }

    /// <summary>True once <see cref="Unload"/> has run: no more objects can be loaded from it.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>The object names in the bundle, in entry order.</summary>
    public IEnumerable<string> GetAllAssetNames() => _entries.Select(e => e.Name);

    /// <summary>Reads a bundle; an <see cref="InvalidDataException"/> names what is wrong with it.</summary>
    public static AssetBundle LoadFromMemory(byte[] data, string name)
    {
        try
        {
            using var zip = new ZipArchive(new MemoryStream(data, false), ZipArchiveMode.Read);
            var entries = new List<(string, string, byte[])>();
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/')) continue;
                string extension = Path.GetExtension(entry.Name).ToLowerInvariant();
                if (KindOf(extension) is null) throw new InvalidDataException($"{name}: entry '{entry.FullName}' is of no known type");
                if (entry.Length > MaxEntryBytes) throw new InvalidDataException($"{name}: entry '{entry.FullName}' is too large");
                using var stream = entry.Open();
                var bytes = new byte[entry.Length];
                stream.ReadExactly(bytes);
                entries.Add((Path.GetFileNameWithoutExtension(entry.Name), extension, bytes));
            }
            return new AssetBundle(name, entries.ToArray());
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
        {
            throw e as InvalidDataException ?? new InvalidDataException($"{name}: {e.Message}", e);
        }
    }

    /// <summary>Starts reading a bundle file off the main thread; yield the request to wait for it.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path) => new(Task.Run(() => LoadFromFile(path)));

    private static AssetBundle? LoadFromFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new FileNotFoundException("no bundle file " + info.Name);
            if (info.Length > MaxFileBytes) throw new InvalidDataException(info.Name + " is too large");
            return LoadFromMemory(File.ReadAllBytes(path), Path.GetFileName(path));
        }
        catch (Exception e)
        {
            // Runs on a worker thread: every failure ends as "no bundle" for the routine waiting on it.
            Log.Failure("AssetBundle.LoadFromFileAsync()", e);
            return null;
        }
    }

    /// <summary>Starts decoding every object of <paramref name="type"/> (or a subtype) off the main thread.</summary>
    public AssetBundleRequest LoadAllAssetsAsync(Type type)
    {
        if (IsUnloaded) return new AssetBundleRequest(Task.FromResult(Array.Empty<object>()));
        var entries = _entries;
        return new AssetBundleRequest(Task.Run(() => Decode(entries, type)));
    }

    /// <summary>Frees the bundle's data; with <paramref name="unloadAllLoadedObjects"/> its owners are expected to drop the objects too.</summary>
    public void Unload(bool unloadAllLoadedObjects) => IsUnloaded = true;

    private static object[] Decode((string Name, string Extension, byte[] Data)[] entries, Type type)
    {
        var objects = new List<object>();
        foreach (var (name, extension, data) in entries)
        {
            var kind = KindOf(extension)!;
            if (!type.IsAssignableFrom(kind)) continue;
            try
            {
                object? asset = kind == typeof(TextAsset) ? new TextAsset(name, data)
                    : kind == typeof(Texture2D) ? Png.Decode(data, name)
                    : AudioClip.FromWav(data, name);
                if (asset is not null) objects.Add(asset);
            }
            catch (Exception e) when (e is InvalidDataException or DataException or ArgumentException)
            {
                Log.Failure("AssetBundle.LoadAllAssetsAsync() - " + name, e);
            }
        }
        return objects.ToArray();
    }

    private static Type? KindOf(string extension) => extension switch
    {
        ".txt" or ".json" or ".bytes" => typeof(TextAsset),
        ".png" => typeof(Texture2D),
        ".wav" => typeof(AudioClip),
        _ => null,
    };

    public override string ToString() => Name;
}

/// <summary>A bundle file being read; <see cref="assetBundle"/> is none when it did not load.</summary>
public sealed class AssetBundleCreateRequest : IYieldInstruction
{
    private readonly Task<AssetBundle?> _task;

    internal AssetBundleCreateRequest(Task<AssetBundle?> task) => _task = task;

    public bool KeepWaiting => !_task.IsCompleted;

    public bool isDone => _task.IsCompleted;

    public AssetBundle? assetBundle => _task.IsCompletedSuccessfully ? _task.Result : null;
}

/// <summary>Objects being decoded from a bundle.</summary>
public sealed class AssetBundleRequest : IYieldInstruction
{
    private readonly Task<object[]> _task;

    internal AssetBundleRequest(Task<object[]> task) => _task = task;

    public bool KeepWaiting => !_task.IsCompleted;

    public bool isDone => _task.IsCompleted;

    public object[] allAssets => _task.IsCompletedSuccessfully ? _task.Result : Array.Empty<object>();
}
