/*
 * Checks the file and console output of the static Log: line format, rotation at open and at the
 * size cap, level filtering, and behaviour when the file cannot be opened. Files go in the data
 * folder of a HeadlessHost made for each test. Log settings outlive a test, so those changed here
 * are set back in finally blocks.
 */
namespace Platform.Tests.Diagnostics;

public sealed class LogFileTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        // Closed before the host goes, because the open file lies in the host's data folder; this
        // also covers a test that failed before its own CloseFile.
        Log.CloseFile();
        _host.Dispose();
    }

    /// <summary>The lines of a log file without their time stamps, after checking each has one.</summary>
    private static string[] Lines(string path) => File.ReadAllLines(path).Select(l =>
    {
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ", l);
        // The stamp is 24 characters long: 10 for the date, a space, 12 for the time with
        // milliseconds, and a space.
        return l[24..];
    }).ToArray();

    [Fact]
    public void The_log_file_opens_in_the_data_folder_receives_stamped_lines_and_keeps_earlier_runs()
    {
        // The test does not create the logs folder itself, so opening the file has to cope with
        // that.
        string path = Path.Combine(_host.PersistentDataPath, "logs", "pilecraft.log");

        Log.OpenFile(path);
        Log.Info("Dealer.DealCards() - seed: 20240131");
        Log.Debug("below the minimum level");
        Log.Error("SaveGame.Write() - failed for reason: disk full");
        Log.CloseFile();
        Assert.Equal(new[] { "Dealer.DealCards() - seed: 20240131", "[error] SaveGame.Write() - failed for reason: disk full" }, Lines(path));

        // Each open moves the earlier files up by one. After run 5 the main file holds run 5, .1
        // run 4, .2 run 3 and .3 run 2, and the very first log has dropped off the end.
        for (int run = 2; run <= 5; run++)
        {
            Log.OpenFile(path);
            Log.Warning("run " + run);
            Log.CloseFile();
        }
        Assert.Equal(new[] { "[warning] run 5" }, Lines(path));
        Assert.Equal(new[] { "[warning] run 4" }, Lines(path + ".1"));
        Assert.Equal(new[] { "[warning] run 2" }, Lines(path + ".3"));
        Assert.False(File.Exists(path + ".4"));
    }

    [Fact]
    public void A_full_log_file_is_moved_aside_and_the_files_together_stay_under_the_cap()
    {
        string path = Path.Combine(_host.PersistentDataPath, "pilecraft.log");
        long cap = Log.MaxFileBytes;
        Log.MaxFileBytes = 4096;
        try
        {
            Log.OpenFile(path);
            // A thousand lines of roughly 100 bytes far exceed four files of 4096 bytes, so
            // rotation happens many times while the file is open.
            for (int i = 0; i < 1000; i++) Log.Info("GameStateManager.SaveGame() - line " + i + " " + new string('x', 40));
            Log.CloseFile();
        }
        finally
        {
            Log.MaxFileBytes = cap;
        }
        var files = new[] { path, path + ".1", path + ".2", path + ".3" };
        // The lower bound of 1 also rules out an empty file left by a rotation.
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, 4096));
        Assert.False(File.Exists(path + ".4"));
        Assert.EndsWith("line 999 " + new string('x', 40), Lines(path).Last());
    }

    [Fact]
    public void Below_the_console_level_lines_go_to_the_file_only_and_a_notice_reaches_the_console_too()
    {
        string path = Path.Combine(_host.PersistentDataPath, "pilecraft.log");
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        // Console is redirected for the whole process, so the old writers are kept and put back
        // even if an assertion or call throws.
        Console.SetOut(stdout);
        Console.SetError(stderr);
        Log.ToConsole = true;
        Log.ConsoleLevel = LogLevel.Warning;
        try
        {
            Log.OpenFile(path);
            Log.Info("GameServices - playing offline.");
            Log.Notice("RaylibHost.SaveScreenshot() - screenshot saved to a.png");
            Log.Warning("AudioManager - no sound device");
            Log.Error("SaveGame.Write() - failed for reason: disk full");
            Log.CloseFile();
        }
        finally
        {
            Log.ConsoleLevel = LogLevel.Debug;
            Log.ToConsole = false;
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }

        // The notice passes despite the Warning console level and goes to standard output without
        // a prefix, while warnings and errors go to standard error.
        Assert.Equal("RaylibHost.SaveScreenshot() - screenshot saved to a.png" + Environment.NewLine, stdout.ToString());
        Assert.Equal("[warning] AudioManager - no sound device" + Environment.NewLine + "[error] SaveGame.Write() - failed for reason: disk full" + Environment.NewLine, stderr.ToString());
        Assert.Equal(new[]
        {
            "GameServices - playing offline.", "RaylibHost.SaveScreenshot() - screenshot saved to a.png",
            "[warning] AudioManager - no sound device", "[error] SaveGame.Write() - failed for reason: disk full",
        }, Lines(path));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_logging_working()
    {
        string dir = Path.Combine(_host.PersistentDataPath, "taken");
        // A directory already at the path makes it impossible to open as a file.
        Directory.CreateDirectory(dir);
        var seen = new List<string>();
        // Held in a variable so that the same delegate can be removed again.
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
        // The failed open must not throw, nor raise an entry of its own through Logged.
        Assert.Equal(new[] { "still logged" }, seen);
    }
}
