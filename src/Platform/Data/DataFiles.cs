using System.Text.Json;

namespace Platform;

/// <summary>
/// Checks shipped data without running it: each JSON file under the resources is built the way the game would
/// load it (scene files under "Scenes/", settings files by their "type" key, templates otherwise) and thrown away.
/// The data tests run this over every file, so a typo in a file fails the build rather than a player's game.
/// </summary>
public static class DataFiles
{
    /// <summary>The folder of object kinds and scene bases ("kind" and "base" in scene files).</summary>
    public const string KindFolder = "Kinds";

    private static readonly string[] s_templateKeys = { "components", "children", "transform", "rectTransform" };

    /// <summary>Every ".json" file under <paramref name="root"/>, as '/'-separated paths relative to it with extension, ordinal order.</summary>
    public static IReadOnlyList<string> List(string root)
    {
        if (!Directory.Exists(root)) return Array.Empty<string>();
        return Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>
    /// Builds one file (a path relative to <see cref="Resources.Root"/>, with extension) and answers its kind:
    /// "scene", "settings", "template", "kind" (a file under "Kinds/", only checked to be well-formed here: the
    /// scenes that use it build it), or "data" for a plain JSON file that the data layer does not build (read by
    /// the game through its own JSON reader; only checked to be well-formed). A template is told from plain data by
    /// having "components", "children", "transform" or "rectTransform". Throws <see cref="DataException"/> listing
    /// every fault.
    /// </summary>
    public static string Validate(string file)
    {
        var display = file.Replace('\\', '/');
        var full = Path.Combine(Resources.Root, display);
        var bytes = File.ReadAllBytes(full);
        var resourcePath = display.EndsWith(".json", StringComparison.Ordinal) ? display[..^".json".Length] : display;

        if (display.StartsWith(KindFolder + "/", StringComparison.Ordinal))
        {
            // Kinds and table bases are parts of scenes: they are checked in every scene that uses them.
            SettingsAssetLoader.Parse(display, bytes).Dispose();
            return "kind";
        }
        if (display.StartsWith(DataSceneSource.Folder + "/", StringComparison.Ordinal))
        {
            foreach (var root in ObjectTreeBuilder.BuildScene(display, bytes)) GameObject.Destroy(root);
            return "scene";
        }
        bool settings, template;
        using (var doc = SettingsAssetLoader.Parse(display, bytes))
        {
            var root = doc.RootElement;
            settings = SettingsAssetLoader.LooksLikeSettings(root);
            template = root.ValueKind == JsonValueKind.Object && s_templateKeys.Any(k => root.TryGetProperty(k, out _));
        }
        if (settings)
        {
            SettingsAssetLoader.Load(display, resourcePath, bytes);
            return "settings";
        }
        if (!template) return "data";
        GameObject.Destroy(ObjectTreeBuilder.BuildTemplate(display, bytes));
        return "template";
    }
}
