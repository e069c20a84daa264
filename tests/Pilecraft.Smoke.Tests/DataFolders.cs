using System.Text.Json;
using Platform;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// The data folders one window test class starts the program on: each new one is empty but for the stored options
/// (and the server address) it is given, and all are deleted when the class is done with them.
/// </summary>
public sealed class DataFolders : IDisposable
{
    private readonly string _prefix;
    private readonly List<string> _folders = new();

    /// <param name="prefix">Start of the folders' names under the temporary folder, naming the test class.</param>
    public DataFolders(string prefix) => _prefix = prefix;

    /// <summary>
    /// A new folder with the options <paramref name="options"/> sets (none: the defaults) stored in it, and with
    /// <paramref name="backend"/> the game-services server the program is to use (its backend.json).
    /// </summary>
    public string New(Action? options = null, Uri? backend = null)
    {
        string dir = Path.Combine(Path.GetTempPath(), _prefix + Guid.NewGuid().ToString("N"));
        _folders.Add(dir);
        StoredOptions.Write(dir, options ?? (() => { }));
        if (backend is not null)
            File.WriteAllText(Path.Combine(dir, BackendConfig.FileName), JsonSerializer.Serialize(new { url = backend.ToString() }));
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
