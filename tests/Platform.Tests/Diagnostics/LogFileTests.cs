namespace Platform.Tests.Diagnostics;

public sealed class LogFileTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        Log.CloseFile();
        _host.Dispose();
    }

    [Fact]
    public void The_log_file_opens_in_the_data_folder_receives_lines_and_keeps_the_previous_run_as_old()
    {
        string path = Path.Combine(_host.PersistentDataPath, "logs", "pilecraft.log");

        Log.OpenFile(path);
        Log.Info("Dealer.DealCards() - seed: 20240131");
        Log.Debug("below the minimum level");
        Log.Error("SaveGame.Write() - failed for reason: disk full");
        Log.CloseFile();
        Assert.Equal(new[] { "Dealer.DealCards() - seed: 20240131", "[error] SaveGame.Write() - failed for reason: disk full" }, File.ReadAllLines(path));

        Log.OpenFile(path);
        Log.Warning("second run");
        Log.CloseFile();
        Assert.Equal(new[] { "[warning] second run" }, File.ReadAllLines(path));
        Assert.Equal(2, File.ReadAllLines(path + ".old").Length);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_logging_working()
    {
        string dir = Path.Combine(_host.PersistentDataPath, "taken");
        Directory.CreateDirectory(dir);
        var seen = new List<string>();
        Action<LogEntry> onLogged = e => seen.Add(e.Message);
        Log.Logged += onLogged;
        try
        {
            Log.OpenFile(dir);
            Log.Info("still logged");
        }
        finally
        {
            Log.Logged -= onLogged;
        }
        Assert.Equal(new[] { "still logged" }, seen);
    }
}
