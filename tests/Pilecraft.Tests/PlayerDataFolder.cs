using Platform;

namespace Pilecraft.Tests;

/// <summary>
/// A persistent data folder that outlives single hosts, so a test can stop the app and start it again over the same
/// files. <see cref="Start"/> starts a host on it and installs the player-data store the way the bootstrap does.
/// </summary>
internal sealed class PlayerDataFolder : IDisposable
{
    public PlayerDataFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pilecraft-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>The player-data file of the app.</summary>
    public string StoreFile => File(PlayerDataStore.FileName);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>A host over this folder, without a player-data store installed.</summary>
    public HeadlessHost StartHost(IReadOnlyList<string>? installedApps = null) =>
        new(new HostOptions { DataPath = Path, InstalledApps = installedApps });

    /// <summary>A host over this folder with a new <see cref="PurchaseManager"/> installed in the facade.</summary>
    public HeadlessHost Start()
    {
        var host = StartHost();
        PurchaseService.SetService(new PurchaseManager());
        return host;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
    }
}

/// <summary>Collects log lines while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.Logged += OnLogged;

    public List<LogEntry> Entries { get; } = new();

    public IEnumerable<string> AtLeast(LogLevel level) => Entries.Where(e => e.Level >= level).Select(e => e.Message);

    private void OnLogged(LogEntry e) => Entries.Add(e);

    public void Dispose() => Log.Logged -= OnLogged;
}
