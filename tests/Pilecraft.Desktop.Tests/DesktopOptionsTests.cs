/*
 * Checks how command line arguments and environment variables turn into desktop options, and when
 * a window may be tried. The environment is passed in as a lookup function, so no test reads or
 * changes the real one. Parsing reports a bad argument through Error, which stays null when all is
 * well.
 */
using Pilecraft.Desktop;

namespace Pilecraft.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    /// <summary>
    /// For an unknown name FirstOrDefault gives a default tuple whose Value is null, just as an
    /// unset variable reads.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars)
        => name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void Defaults_give_the_main_menu_in_a_1280_by_800_window_without_multisampling()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>(), Env());
        Assert.Null(o.Error);
        Assert.Equal(("EntryScene", 1280, 800, false, (string?)null), (o.Scene, o.Width, o.Height, o.Msaa, o.DataPath));
    }

    public static TheoryData<string[], string?, string?> DataFolders => new()
    {
        // arguments, PILECRAFT_DATA, expected folder
        { new[] { "--data", "/tmp/a" }, null, "/tmp/a" },
        { new[] { "--data=/tmp/b" }, null, "/tmp/b" },
        { Array.Empty<string>(), "/tmp/env", "/tmp/env" },
        { new[] { "--data", "/tmp/arg" }, "/tmp/env", "/tmp/arg" },
    };

    [Theory, MemberData(nameof(DataFolders))]
    public void The_data_folder_comes_from_the_argument_before_the_environment(string[] args, string? env, string? expected)
    {
        // A null row leaves the variable out altogether instead of setting it to an empty text.
        var o = DesktopOptions.Parse(args, env is null ? Env() : Env((DesktopOptions.DataVariable, env)));
        Assert.Null(o.Error);
        Assert.Equal(expected, o.DataPath);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Options with a value appear either with the value as the next argument or after an
        // equals sign; the bare flags take none.
        var o = DesktopOptions.Parse(new[]
        {
            "--scene", "Menu", "--width=1024", "--height", "700", "--screenshot", "out/a.png", "--after-seconds=1.5",
            "--control", "--bench-motion", "--msaa", "--verbose", "--log-console", "--frame-stats=out/frames.txt", "--safe-inset=40,0,12.5,80",
        }, Env());
        Assert.Null(o.Error);
        Assert.Equal("Menu", o.Scene);
        Assert.Equal((1024, 700), (o.Width, o.Height));
        Assert.Equal("out/a.png", o.ScreenshotPath);
        Assert.Equal(1.5, o.AfterSeconds);
        // Only one of the two capture moments may be given, so the frame count stays unset beside
        // --after-seconds.
        Assert.Null(o.Frames);
        Assert.True(o.Control && o.BenchMotion && o.Msaa && o.Verbose && o.LogConsole);
        Assert.Equal("out/frames.txt", o.FrameStatsPath);
        Assert.Equal((40f, 0f, 12.5f, 80f), o.SafeAreaInset);
    }

    public static TheoryData<string[], string> BadArguments => new()
    {
        // arguments, words the one-line error must contain
        { new[] { "--width", "320" }, "--width" },
        { new[] { "--height", "tall" }, "--height" },
        { new[] { "--data" }, "--data" },
        { new[] { "--scene", "--width", "900" }, "--scene" },
        { new[] { "--frames", "10" }, "--screenshot" },
        { new[] { "--screenshot", "a.png", "--frames", "0" }, "--frames" },
        { new[] { "--screenshot", "a.png", "--frames", "3", "--after-seconds", "1" }, "not both" },
        { new[] { "--screenshot", "a.png", "--after-seconds", "NaN" }, "--after-seconds" },
        { new[] { "--fullscreen" }, "'--fullscreen'" },
        { new[] { "--frame-stats" }, "--frame-stats" },
        { new[] { "--safe-inset", "10,10,10" }, "--safe-inset" },
        { new[] { "--safe-inset", "10,-1,10,10" }, "--safe-inset" },
    };

    [Theory, MemberData(nameof(BadArguments))]
    public void A_bad_argument_gives_one_line_naming_it(string[] args, string mentioned)
    {
        var o = DesktopOptions.Parse(args, Env());
        Assert.NotNull(o.Error);
        Assert.Contains(mentioned, o.Error);
        Assert.DoesNotContain('\n', o.Error);
    }

    public static TheoryData<string?, string?, bool> Displays => new()
    {
        { null, null, false },
        { "", "", false },
        { ":0", null, true },
        { null, "wayland-0", true },
    };

    [Theory, MemberData(nameof(Displays))]
    public void A_window_is_only_tried_when_a_display_is_named(string? x11, string? wayland, bool expected)
    {
        var vars = new List<(string, string)>();
        // Null leaves the variable out while an empty text is passed on, so the first two rows
        // test different cases.
        if (x11 is not null) vars.Add(("DISPLAY", x11));
        if (wayland is not null) vars.Add(("WAYLAND_DISPLAY", wayland));
        Assert.Equal(expected, RaylibHost.DisplayAvailable(Env(vars.ToArray())));
    }
}
