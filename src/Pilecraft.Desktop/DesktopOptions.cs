using System.Globalization;

namespace Pilecraft.Desktop;

/// <summary>
/// What the command line asked of the window program. Parsing never throws: a bad argument gives an
/// <see cref="Error"/> line for the user, so a typo in a launcher or a smoke script fails with one clear message.
/// </summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 800;
    public const int MinimumWidth = 640;
    public const int MinimumHeight = 480;

    /// <summary>The environment variable that may name the persistent data folder (--data wins).</summary>
    public const string DataVariable = "PILECRAFT_DATA";

    /// <summary>The scene shown first when none is asked for.</summary>
    public const string DefaultScene = "EntryScene";

    public string? DataPath { get; init; }
    public string Scene { get; init; } = DefaultScene;
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>Save a PNG of the window here and exit (after <see cref="Frames"/> frames or <see cref="AfterSeconds"/>).</summary>
    public string? ScreenshotPath { get; init; }
    public int? Frames { get; init; }
    public double? AfterSeconds { get; init; }

    /// <summary>Read commands ("screenshot FILE", "quit") from standard input, one a line; for smoke tests.</summary>
    public bool Control { get; init; }

    /// <summary>Keep one demo sprite moving, so the window redraws every frame (for the window benchmark).</summary>
    public bool BenchMotion { get; init; }

    /// <summary>
    /// Ask for 4x multisampling. Off by default: sprites have soft transparent edges of their own, and under software
    /// GL a multisampled frame costs several times a plain one.
    /// </summary>
    public bool Msaa { get; init; }

    /// <summary>Write each drawn frame's draw and present time here, and a summary at exit.</summary>
    public string? FrameStatsPath { get; init; }

    /// <summary>Also log debug lines (raylib's own info lines among them); they go to standard output too.</summary>
    public bool Verbose { get; init; }

    /// <summary>
    /// Every log line on standard output as well as in the log file. Without it (or <see cref="Verbose"/>) standard
    /// output carries only warnings, errors and the lines meant for the user.
    /// </summary>
    public bool LogConsole { get; init; }

    /// <summary>Pixels kept clear on each edge (left, bottom, right, top), to try the safe-area fitting of notched screens.</summary>
    public (float Left, float Bottom, float Right, float Top) SafeAreaInset { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>The one-line complaint about the arguments; null when they were good.</summary>
    public string? Error { get; init; }

    public const string Usage =
        "Usage: Pilecraft.Desktop [--data DIR] [--scene NAME] [--width W] [--height H]\n" +
        "                         [--screenshot FILE [--frames N | --after-seconds S]] [--control]\n" +
        "                         [--bench-motion] [--msaa] [--frame-stats FILE] [--verbose] [--log-console]\n" +
        "                         [--safe-inset L,B,R,T]\n" +
        "  --data DIR           persistent data folder (also env " + DataVariable + ")\n" +
        "  --scene NAME         start scene (default " + DefaultScene + ")\n" +
        "  --width/--height     window size in pixels (default 1280x800, at least 640x480)\n" +
        "  --screenshot FILE    save a PNG of the window and exit, after --frames N (default 30) or --after-seconds S\n" +
        "  --control            read 'screenshot FILE' and 'quit' lines from standard input\n" +
        "  --bench-motion       keep one demo sprite moving (window benchmark)\n" +
        "  --msaa               4x multisampling (costly under software GL)\n" +
        "  --frame-stats FILE   write each drawn frame's draw and present time, and a summary at exit\n" +
        "  --verbose            debug log lines too (in the log file and on standard output)\n" +
        "  --log-console        every log line on standard output too, not only warnings and errors\n" +
        "  --safe-inset L,B,R,T pixels kept clear on the left, bottom, right and top edges (to try notched screens)";

    /// <summary>Parses the arguments; <paramref name="environment"/> reads variables (the real environment by default).</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var o = new DesktopOptions();
        string? envData = environment(DataVariable);
        if (!string.IsNullOrEmpty(envData)) o = o with { DataPath = envData };

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string? Value()
            {
                if (inline is not null) return inline;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (name)
            {
                case "--help" or "-h":
                    o = o with { ShowHelp = true };
                    break;
                case "--data":
                    if (Value() is not { Length: > 0 } data) return Fail($"{name} needs a folder");
                    o = o with { DataPath = data };
                    break;
                case "--scene":
                    if (Value() is not { Length: > 0 } scene) return Fail($"{name} needs a scene name");
                    o = o with { Scene = scene };
                    break;
                case "--width":
                case "--height":
                {
                    int min = name == "--width" ? MinimumWidth : MinimumHeight;
                    if (!TryInt(Value(), out int v) || v < min || v > 16384)
                        return Fail($"{name} needs a whole number of pixels from {min} to 16384");
                    o = name == "--width" ? o with { Width = v } : o with { Height = v };
                    break;
                }
                case "--screenshot":
                    if (Value() is not { Length: > 0 } shot) return Fail($"{name} needs a file name");
                    o = o with { ScreenshotPath = shot };
                    break;
                case "--frames":
                    if (!TryInt(Value(), out int frames) || frames < 1) return Fail($"{name} needs a whole number of at least 1");
                    o = o with { Frames = frames };
                    break;
                case "--after-seconds":
                    if (!double.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s >= 0) || s > 3600)
                        return Fail($"{name} needs a number of seconds from 0 to 3600");
                    o = o with { AfterSeconds = s };
                    break;
                case "--control":
                    o = o with { Control = true };
                    break;
                case "--bench-motion":
                    o = o with { BenchMotion = true };
                    break;
                case "--frame-stats":
                    if (Value() is not { Length: > 0 } stats) return Fail($"{name} needs a file name");
                    o = o with { FrameStatsPath = stats };
                    break;
                case "--msaa":
                    o = o with { Msaa = true };
                    break;
                case "--verbose":
                    o = o with { Verbose = true };
                    break;
                case "--log-console":
                    o = o with { LogConsole = true };
                    break;
                case "--safe-inset":
                {
                    var parts = (Value() ?? "").Split(',');
                    var v = new float[4];
                    if (parts.Length != 4 || parts.Where((p, i) => !float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !(v[i] >= 0) || v[i] > 16384).Any())
                        return Fail($"{name} needs four pixel counts from 0 to 16384: left,bottom,right,top");
                    o = o with { SafeAreaInset = (v[0], v[1], v[2], v[3]) };
                    break;
                }
                default:
                    return Fail($"unknown argument '{arg}'");
            }
        }

        if ((o.Frames is not null || o.AfterSeconds is not null) && o.ScreenshotPath is null)
            return Fail("--frames and --after-seconds need --screenshot FILE");
        if (o.Frames is not null && o.AfterSeconds is not null)
            return Fail("give either --frames or --after-seconds, not both");
        return o;
    }

    private static bool TryInt(string? s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    private static DesktopOptions Fail(string message) => new() { Error = message };
}
