namespace Pilecraft.Smoke.Tests;

/// <summary>Without a display the program says so in one line and exits non-zero: no crash, no stack trace.</summary>
public sealed class NoDisplayTests
{
    private const string Message =
        "Pilecraft needs a graphical display: no X11 or Wayland display was found (set DISPLAY, or run under xvfb-run -a).";

    public static TheoryData<string?, string?> Displays => new()
    {
        // DISPLAY, WAYLAND_DISPLAY
        { null, null },             // no display named at all
        { ":4711", null },          // an X display that does not exist: raylib itself would crash here
        { null, "wayland-4711" },   // Wayland only, without XWayland
    };

    [Theory, MemberData(nameof(Displays))]
    public void Without_a_usable_display_one_clear_line_and_a_failing_exit_code(string? display, string? wayland)
    {
        string data = Path.Combine(Path.GetTempPath(), "pilecraft-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var app = DesktopApp.StartWithDisplays(display, wayland, "--data", data);
            int code = app.WaitForExit(TimeSpan.FromSeconds(30));
            Assert.NotEqual(0, code);
            var lines = app.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Equal(new[] { Message }, lines);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
