namespace Platform.Tests;

/// <summary>A data folder that outlives single hosts, so a test can restart the app over the same files.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "platform-tests-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public HeadlessHost StartHost() => new(new HostOptions { DataPath = Path });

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

    public IEnumerable<LogEntry> AtLeast(LogLevel level) => Entries.Where(e => e.Level >= level);

    private void OnLogged(LogEntry e) => Entries.Add(e);

    public void Dispose() => Log.Logged -= OnLogged;
}
