using System.Numerics;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// What a player sees in the terminal: a normal start prints neither raylib's own lines (the GL context, the window,
/// the audio device) nor the app's info lines; those go to the log file. A file the player asked for is still named.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ConsoleOutputTests(XDisplay display) : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pilecraft-console-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    /// <summary>Waits for a line of the program's log file (where its info lines go when it runs as a player's).</summary>
    private void WaitForLogLine(DesktopApp app, string text)
    {
        string log = Path.Combine(_data, "pilecraft.log");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!(File.Exists(log) && File.ReadAllText(log).Contains(text, StringComparison.Ordinal)))
        {
            Assert.True(DateTime.UtcNow < until, $"no '{text}' in the log file:\n" + app.Output);
            Thread.Sleep(100);
        }
    }

    /// <summary>A run of the Klondike table that saves a screenshot and exits with 0 (as a player runs it, or with --log-console).</summary>
    private DesktopApp ScreenshotRun(bool asPlayer, string name, out string shot)
    {
        shot = Path.Combine(DesktopApp.ArtifactsFolder, name);
        File.Delete(shot);
        string[] args = { "--data", _data, "--scene", "Klondike", "--screenshot", shot, "--frames", "20" };
        var app = asPlayer ? DesktopApp.StartAsPlayer(display.Name, args) : DesktopApp.Start(display.Name, args);
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(60)));
        return app;
    }

    [Fact]
    public void A_normal_start_prints_only_what_the_player_asked_for_and_logs_the_rest_to_the_file()
    {
        using var app = ScreenshotRun(asPlayer: true, "console-klondike.png", out string shot);

        var printed = app.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(new[] { "RaylibHost.SaveScreenshot() - screenshot saved to " + shot }, printed);
        Assert.DoesNotContain("[error]", app.Output);
        string log = File.ReadAllText(Path.Combine(_data, "pilecraft.log"));
        Assert.Contains("RaylibHost.Run() - first frame drawn", log);
        Assert.Contains("screenshot saved to " + shot, log);
    }

    [Fact]
    public void Opening_the_sound_device_prints_at_most_our_one_line_not_the_sound_library_s_own()
    {
        using var app = DesktopApp.StartAsPlayer(display.Name, "--data", _data, "--scene", "Klondike", "--control");
        WaitForLogLine(app, "first frame drawn");
        string window = XPointer.FindWindow(display.Name, app.Id, "Pilecraft");

        // The deal's first sound opens the device; the stock is at the table's top left at 1280x800.
        XPointer.Click(display.Name, window, new Vector2(259, 187));
        WaitForLogLine(app, "RaylibAudio.OpenDevice()");
        app.QuitCleanly();

        // Without a sound card the sound library complains in some thirty lines of its own; they stay in the log.
        var printed = app.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.All(printed, line => Assert.Equal("[warning] RaylibAudio.OpenDevice() - no audio device could be opened; the game plays silently.", line));
    }

    [Fact]
    public void Asked_for_every_line_standard_output_has_the_info_lines_but_raylib_stays_at_debug_level()
    {
        using var app = ScreenshotRun(asPlayer: false, "console-klondike-all.png", out _);

        Assert.Contains("RaylibHost.Run() - first frame drawn", app.StandardOutput);
        // Raylib's info lines (printed as "INFO: ..." by raylib itself) come through our log, and only with --verbose.
        Assert.DoesNotContain("INFO:", app.Output);
        Assert.DoesNotContain("Raylib - ", app.Output);
    }
}
