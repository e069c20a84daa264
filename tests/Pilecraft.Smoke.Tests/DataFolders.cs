namespace Pilecraft.Smoke.Tests;

/// <summary>
/// The data folders one window test class starts the program on: each new one is empty but for the stored options
/// it is given, and all are deleted when the class is done with them.
/// </summary>
public sealed class DataFolders : IDisposable
{
    private readonly string _prefix;
    private readonly List<string> _folders = new();

    /// <param name="prefix">Start of the folders' names under the temporary folder, naming the test class.</param>
    public DataFolders(string prefix) => _prefix = prefix;

    /// <summary>A new folder with the options <paramref name="options"/> sets (none: the defaults) stored in it.</summary>
    public string New(Action? options = null)
    {
        string dir = Path.Combine(Path.GetTempPath(), _prefix + Guid.NewGuid().ToString("N"));
        _folders.Add(dir);
        StoredOptions.Write(dir, options ?? (() => { }));
        return dir;
    }

    public void Dispose()
    {
        foreach (var f in _folders)
        {
            try { Directory.Delete(f, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
