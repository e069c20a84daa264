using Platform;

namespace Pilecraft.Tests.Engine;

/// <summary>Collects the log lines written while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    public readonly List<string> Messages = new();

    public LogCapture() => Log.Logged += Add;

    private void Add(LogEntry e) => Messages.Add(e.Message);

    public void Dispose() => Log.Logged -= Add;
}
