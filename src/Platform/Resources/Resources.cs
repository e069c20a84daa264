using System.Collections;

namespace Platform;

/// <summary>
/// The app's read-only assets by path: settings assets, text assets, object templates, and whatever the drawing and
/// audio layers plug in (sprites, textures, clips). Paths are '/'-separated, relative to <see cref="Root"/> (the
/// host's app data folder, the "resources" folder beside the program) and written without extension; a look-up
/// tries ".json", ".txt", ".png", ".wav" and then any extension a loader was registered for.
/// <para>
/// What is asked first: assets registered in code (<see cref="Register"/>, <see cref="RegisterSheet{T}"/>), then a
/// provider whose prefix matches (<see cref="RegisterProvider"/>, asked once per path), then the files. Loaded assets
/// are cached for the run; templates are built dormant once and copied with <see cref="GameObject.Instantiate(GameObject, Transform?, bool)"/>.
/// A missing asset is logged and yields null; a file with bad data throws a <see cref="DataException"/> naming the
/// file and what is wrong in it. Everything here resets with <see cref="StaticState"/> (hosts register their loaders
/// again when they start).
/// </para>
/// </summary>
public static class Resources
{
    private static readonly string[] s_defaultExtensions = { ".json", ".txt", ".png", ".wav" };
    private static readonly Dictionary<(string Path, Type Kind), object> s_cache = new();
    private static readonly Dictionary<string, object> s_registered = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object[]> s_sheets = new(StringComparer.Ordinal);
    private static readonly List<(string Prefix, Func<string, object?> Provide)> s_providers = new();
    private static readonly HashSet<string> s_provided = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<ResourceLoader>> s_loaders = new(StringComparer.Ordinal);
    private static readonly List<string> s_extensions = new(s_defaultExtensions);
    private static readonly HashSet<string> s_building = new(StringComparer.Ordinal);
    private static string? s_root;

    static Resources() => StaticState.Register(Reset);

    /// <summary>
    /// The folder resource paths start from. Unless set, the running host's app data folder (or "resources" beside
    /// the program when no host runs). Setting it drops the cache of loaded files.
    /// </summary>
    public static string Root
    {
        get => s_root ?? Runtime.Current?.Host.AppDataPath ?? Path.Combine(AppContext.BaseDirectory, "resources");
        set
        {
            s_root = value;
            s_cache.Clear();
        }
    }

    // Loading.

    /// <summary>The asset at <paramref name="path"/> as a <typeparamref name="T"/>; null (and a log line) when there is none.</summary>
    public static T? Load<T>(string path) where T : class => (T?)Load(path, typeof(T));

    /// <summary>
    /// The asset at <paramref name="path"/> of <paramref name="type"/>. For a component type the template at the path
    /// is loaded and its root's component of that type returned.
    /// </summary>
    public static object? Load(string path, Type type)
    {
        var asset = Find(path, type, out var why);
        if (asset is null) Log.Warning($"Resources.Load() - {why}");
        return asset;
    }

    /// <summary>
    /// Every asset of <typeparamref name="T"/> under <paramref name="folder"/> and its subfolders, ordered by path
    /// (ordinal), a sheet's items in sheet order. When <paramref name="folder"/> is itself a sheet, its items.
    /// Files that are not a <typeparamref name="T"/> are skipped; a file with bad data is logged and skipped.
    /// </summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        if (!TryNormalize(folder, allowEmpty: true, out var dir))
        {
            Log.Error($"Resources.LoadAll() - bad folder '{folder}'");
            return Array.Empty<T>();
        }
        if (SheetAt(dir) is { } own) return own.OfType<T>().ToArray();

        var paths = new SortedSet<string>(StringComparer.Ordinal);
        var prefix = dir.Length == 0 ? "" : dir + "/";
        foreach (var p in s_registered.Keys.Concat(s_sheets.Keys))
            if (p.StartsWith(prefix, StringComparison.Ordinal)) paths.Add(p);
        var full = dir.Length == 0 ? Root : Path.Combine(Root, dir);
        if (Directory.Exists(full))
        {
            foreach (var file in Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories))
            {
                var ext = Path.GetExtension(file);
                if (!s_extensions.Contains(ext, StringComparer.Ordinal)) continue;
                var rel = Path.GetRelativePath(Root, file).Replace('\\', '/');
                paths.Add(rel[..^ext.Length]);
            }
        }

        var result = new List<T>();
        foreach (var p in paths)
        {
            if (s_sheets.TryGetValue(p, out var sheet))
            {
                result.AddRange(sheet.OfType<T>());
                continue;
            }
            try
            {
                if (Find(p, typeof(T), out _, skipOtherKinds: true) is T t) result.Add(t);
            }
            catch (DataException e)
            {
                Log.Error($"Resources.LoadAll() - skipped '{p}': {e.Message}");
            }
        }
        return result.ToArray();
    }

    /// <summary>Whether anything (registered, provided or a file) answers to the path.</summary>
    public static bool Exists(string path)
    {
        if (!TryNormalize(path, allowEmpty: false, out var p)) return false;
        return s_registered.ContainsKey(p) || s_sheets.ContainsKey(p) || FilesOf(p).Any();
    }

    // Registration.

    /// <summary>Makes an asset made in code (a generated sprite, a clip) answer to a path, ahead of any file.</summary>
    public static void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        s_registered[Normalize(path)] = asset;
    }

    /// <summary>
    /// Registers the items of a sheet (the sprites cut from one texture) under one path: <see cref="LoadAll{T}"/> of
    /// the path gives them in order, <see cref="Load{T}"/> the first.
    /// </summary>
    public static void RegisterSheet<T>(string path, IEnumerable<T> items) where T : class
        => s_sheets[Normalize(path)] = items.Cast<object>().ToArray();

    /// <summary>
    /// A generator that creates assets when a path under <paramref name="prefix"/> is first asked for. It gets the
    /// whole path and answers the asset, a sequence (registered as a sheet), or null to leave the path to the files.
    /// </summary>
    public static void RegisterProvider(string prefix, Func<string, object?> provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        TryNormalize(prefix, allowEmpty: true, out var p);
        s_providers.Add((p, provider));
    }

    /// <summary>
    /// Plugs in a loader for files with <paramref name="extension"/> (".png", ".wav", ...). Later loaders are asked
    /// first; a loader answers null for a type it does not make. A new extension joins the look-up after the others.
    /// </summary>
    public static void RegisterLoader(string extension, ResourceLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        var ext = (extension.StartsWith('.') ? extension : "." + extension).ToLowerInvariant();
        if (!s_loaders.TryGetValue(ext, out var list)) s_loaders[ext] = list = new List<ResourceLoader>();
        list.Insert(0, loader);
        if (!s_extensions.Contains(ext)) s_extensions.Add(ext);
    }

    /// <summary>Drops cached assets (files are read again on the next load); registrations stay.</summary>
    public static void ClearCache() => s_cache.Clear();

    /// <summary>
    /// Lets go of what the providers made for paths in <paramref name="folder"/>: the next load of such a path asks
    /// the provider again. Assets registered in code stay; what the game still shows keeps its own references.
    /// </summary>
    public static void ForgetProvided(string folder)
    {
        string prefix = Normalize(folder);
        foreach (var p in s_provided.Where(p => p == prefix || p.StartsWith(prefix + "/", StringComparison.Ordinal)).ToList())
        {
            s_provided.Remove(p);
            s_sheets.Remove(p);
            s_registered.Remove(p);
        }
    }

    private static void Reset()
    {
        s_cache.Clear();
        s_registered.Clear();
        s_sheets.Clear();
        s_providers.Clear();
        s_provided.Clear();
        s_loaders.Clear();
        s_extensions.Clear();
        s_extensions.AddRange(s_defaultExtensions);
        s_building.Clear();
        s_root = null;
    }

    // Look-up.

    /// <summary>The asset for a data file's {"asset": path}: like <see cref="Load"/> but silent, the reason in <paramref name="why"/>.</summary>
    internal static object? FindForData(string path, Type type, out string why) => Find(path, type, out why);

    internal static object? Find(string path, Type type, out string why, bool skipOtherKinds = false)
    {
        if (!TryNormalize(path, allowEmpty: false, out var p))
        {
            why = $"bad resource path '{path}'";
            return null;
        }
        why = "";

        if (s_registered.TryGetValue(p, out var reg) && Adapt(reg, type) is { } fromRegistered) return fromRegistered;
        if (SheetAt(p) is { } sheet && sheet.FirstOrDefault(type.IsInstanceOfType) is { } first) return first;
        if (s_registered.TryGetValue(p, out reg) && Adapt(reg, type) is { } fromProvider) return fromProvider;

        var kind = KindOf(type);
        if (s_cache.TryGetValue((p, kind), out var cached))
        {
            var adapted = Adapt(cached, type);
            if (adapted is null) why = Mismatch(p, cached, type);
            return adapted;
        }

        bool anyFile = false;
        foreach (var file in FilesOf(p))
        {
            anyFile = true;
            var loaded = LoadFile(file, type, kind, skipOtherKinds, ref why);
            if (loaded is null) continue;
            s_cache[(p, kind)] = loaded;
            var adapted = Adapt(loaded, type);
            if (adapted is not null) return adapted;
            why = Mismatch(p, loaded, type);
        }
        if (why.Length == 0)
            why = anyFile ? $"'{p}' cannot be loaded as {type.Name}" : $"no asset at '{p}' (looked for {type.Name} under {Root})";
        return null;
    }

    private static string Mismatch(string path, object asset, Type type)
        => asset is GameObject
            ? $"'{path}' is a template without a {type.Name} on its root"
            : $"'{path}' is a {asset.GetType().Name}, not a {type.Name}";

    /// <summary>The sheet at an exact path, asking a provider first when none is registered yet.</summary>
    private static object[]? SheetAt(string p)
    {
        Provide(p);
        return s_sheets.TryGetValue(p, out var sheet) ? sheet : null;
    }

    private static void Provide(string p)
    {
        if (s_providers.Count == 0 || s_registered.ContainsKey(p) || s_sheets.ContainsKey(p) || !s_provided.Add(p)) return;
        foreach (var (prefix, provide) in s_providers.OrderByDescending(x => x.Prefix.Length))
        {
            if (prefix.Length > 0 && p != prefix && !p.StartsWith(prefix + "/", StringComparison.Ordinal)) continue;
            object? made;
            try
            {
                made = provide(p);
            }
            catch (Exception e)
            {
                Log.Failure($"Resources.Provide() - '{p}'", e);
                continue;
            }
            switch (made)
            {
                case null: continue;
                case IEnumerable seq and not string:
                    s_sheets[p] = seq.Cast<object>().ToArray();
                    return;
                default:
                    s_registered[p] = made;
                    return;
            }
        }
    }

    /// <summary>The cache slot of a request: templates and their components share one, settings assets of any class share one.</summary>
    private static Type KindOf(Type type)
    {
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || type.IsInterface && !typeof(IAsset).IsAssignableFrom(type))
            return typeof(GameObject);
        if (typeof(SettingsAsset).IsAssignableFrom(type)) return typeof(SettingsAsset);
        return type;
    }

    private static object? Adapt(object asset, Type type)
    {
        if (type.IsInstanceOfType(asset)) return asset;
        if (asset is GameObject go && (typeof(Component).IsAssignableFrom(type) || type.IsInterface)) return go.GetComponent(type);
        return null;
    }

    private static IEnumerable<ResourceFile> FilesOf(string p)
    {
        var root = Root;
        foreach (var ext in s_extensions)
        {
            var full = Path.Combine(root, p + ext);
            if (File.Exists(full)) yield return new ResourceFile(p, ext, full);
        }
    }

    private static object? LoadFile(ResourceFile file, Type type, Type kind, bool skipOtherKinds, ref string why)
    {
        if (s_loaders.TryGetValue(file.Extension, out var loaders))
        {
            foreach (var loader in loaders)
            {
                try
                {
                    if (loader(file, type) is { } made) return made;
                }
                catch (Exception e) when (e is not DataException)
                {
                    Log.Failure($"Resources.Load() - '{file.DisplayName}'", e);
                    why = $"'{file.DisplayName}' failed to load: {e.Message}";
                    return null;
                }
            }
        }
        return LoadBuiltIn(file, type, kind, skipOtherKinds, ref why);
    }

    /// <param name="skipOtherKinds">
    /// True when sweeping a folder: a settings file asked for as a template, or a template asked for as settings, is
    /// passed over rather than reported as bad data.
    /// </param>
    private static object? LoadBuiltIn(ResourceFile file, Type type, Type kind, bool skipOtherKinds, ref string why)
    {
        if (type == typeof(TextAsset)) return new TextAsset(Path.GetFileName(file.Path), ReadBytes(file));
        if (file.Extension != ".json") return null;
        if (skipOtherKinds && (kind == typeof(SettingsAsset) || kind == typeof(GameObject)))
        {
            bool isSettings;
            using (var doc = SettingsAssetLoader.Parse(file.DisplayName, ReadBytes(file)))
                isSettings = SettingsAssetLoader.LooksLikeSettings(doc.RootElement);
            if (isSettings != (kind == typeof(SettingsAsset))) return null;
        }

        if (kind == typeof(SettingsAsset)) return SettingsAssetLoader.Load(file.DisplayName, file.Path, ReadBytes(file));
        if (kind == typeof(GameObject))
        {
            if (!s_building.Add(file.Path))
            {
                why = $"template '{file.Path}' refers to itself (directly or through other templates)";
                return null;
            }
            try
            {
                return ObjectTreeBuilder.BuildTemplate(file.DisplayName, ReadBytes(file));
            }
            finally
            {
                s_building.Remove(file.Path);
            }
        }
        return null;
    }

    private static byte[] ReadBytes(ResourceFile file)
    {
        try
        {
            return file.ReadAllBytes();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataException(file.DisplayName, new[] { "(file): cannot be read: " + e.Message });
        }
    }

    // Paths.

    private static string Normalize(string path)
        => TryNormalize(path, allowEmpty: false, out var p) ? p : throw new ArgumentException($"Bad resource path '{path}'.", nameof(path));

    /// <summary>'/'-separated, no leading or trailing separator, no "." or ".." parts (a path cannot leave the root).</summary>
    internal static bool TryNormalize(string? path, bool allowEmpty, out string normalized)
    {
        normalized = "";
        if (path is null) return false;
        var parts = path.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Any(x => x is "." or "..") || Path.IsPathRooted(path) && !path.StartsWith('/')) return false;
        normalized = string.Join('/', parts);
        return allowEmpty || normalized.Length > 0;
    }
}
