namespace Platform;

/// <summary>
/// Scenes from the resources: scene "Name" is the file "Scenes/Name.json". Each load builds fresh dormant objects;
/// the scene manager wakes them once the whole file is built.
/// </summary>
public sealed class DataSceneSource : ISceneSource
{
    /// <summary>The resource folder scene files live in.</summary>
    public const string Folder = "Scenes";

    public bool Exists(string name) => Resources.TryNormalize(name, false, out var n) && File.Exists(FileOf(n));

    public IReadOnlyList<GameObject> Build(string name)
    {
        if (!Resources.TryNormalize(name, false, out var n)) throw new ArgumentException($"Bad scene name '{name}'.", nameof(name));
        var display = Folder + "/" + n + ".json";
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FileOf(n));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataException(display, new[] { "(file): cannot be read: " + e.Message });
        }
        return ObjectTreeBuilder.BuildScene(display, bytes);
    }

    private static string FileOf(string name) => Path.Combine(Resources.Root, Folder, name + ".json");
}
