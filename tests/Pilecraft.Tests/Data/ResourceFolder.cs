using Platform;

namespace Pilecraft.Tests.Data;

/// <summary>
/// A temporary resource root for tests that write a few small data files and load them as the game would. It is
/// deleted, with the host started on it, when the test is done.
/// </summary>
internal sealed class ResourceFolder : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "pilecraft-data-" + Guid.NewGuid().ToString("N"));

    public HeadlessHost? Host { get; private set; }

    /// <summary>Writes a file under the root (<paramref name="path"/> as a resource path with its extension).</summary>
    public void Write(string path, string content)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, content);
    }

    /// <summary>A host whose resources are the files written here.</summary>
    public HeadlessHost Start() => Host = new HeadlessHost(new HostOptions { AppDataPath = Root });

    /// <summary><paramref name="json"/> with <paramref name="text"/> (which must be there) replaced: one fault put into a good fixture.</summary>
    public static string Replace(string json, string text, string replacement)
    {
        Assert.Contains(text, json);
        return json.Replace(text, replacement);
    }

    public void Dispose()
    {
        Host?.Dispose();
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}
