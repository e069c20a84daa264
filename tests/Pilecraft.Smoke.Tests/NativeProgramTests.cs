using System.Diagnostics;
using Platform;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// The program as run.sh publishes and starts it: a native executable where the machine can link one (a C tool chain
/// on the PATH), ReadyToRun otherwise. It must load a real table from the data files and play: the Klondike scene
/// shows its felt, a click on the dealer pile deals the columns and a click on the stock turns a card. The data
/// loader binds the files to classes it finds by name, which only works natively when nothing it names was trimmed
/// away. Pictures: artifacts/smoke/native-*.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NativeProgramTests(XDisplay display) : IDisposable
{
    private const int Width = 1280, Height = 800;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pilecraft-native-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
    }

    [Fact]
    public async System.Threading.Tasks.Task The_published_program_is_native_where_it_can_be_and_deals_a_table()
    {
        var (program, said) = await Publish();
        bool canLink = OnPath("gcc") || OnPath("clang");
        bool native = !File.Exists(Path.Combine(Path.GetDirectoryName(program)!, "Pilecraft.Desktop.dll"));
        if (canLink) Assert.True(native, "run.sh built no native program although a C compiler is there:\n" + said);
        else Assert.Contains("building ReadyToRun instead", said);

        var layout = KlondikeLayout.Of(Width, Height);
        Directory.CreateDirectory(_data);
        using var app = DesktopApp.StartExecutable(program, display.Name, "--data", _data, "--control", "--scene", "Klondike",
            "--width", Width.ToString(), "--height", Height.ToString());
        app.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));
        var window = XPointer.FindWindow(display.Name, app.Id, "Pilecraft");
        var before = app.WaitForStill("native-0-waiting.png");
        Assert.True(before.IsNear(Width / 2, Height - 60, Color.FromBytes(0x1C, 0x5B, 0x33), 30), "the table's felt is not showing");

        XPointer.Click(display.Name, window, layout[layout.DealerPile]);
        var table = new Rect(0, 90, Width, Height - 90);
        var dealt = app.WaitForChange(before, "native-1-dealt.png", Width * Height / 20, "the click on the dealer pile dealt nothing", table);

        var waste = layout.CardArea("Waste", 4);
        XPointer.Click(display.Name, window, layout["Stock"]);
        var turned = app.WaitForChange(dealt, "native-2-turned.png", 3000, "the click on the stock turned no card onto the waste", waste);
        Assert.True(turned.BrightPixels(waste) > 3000, "no card face shows on the waste after the stock click");

        app.QuitCleanly();
    }

    private static async System.Threading.Tasks.Task<(string Program, string Said)> Publish()
    {
        var psi = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(DesktopApp.RepositoryRoot, "run.sh"));
        psi.ArgumentList.Add("--publish-only");
        psi.Environment.Remove("PILECRAFT_BUILD");
        using var run = Process.Start(psi)!;
        var output = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        // A native link takes about a minute on an idle machine, several on a busy one.
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(15));
        try
        {
            await run.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            run.Kill(entireProcessTree: true);
            throw new TimeoutException("run.sh --publish-only did not end within 15 minutes:\n" + await errors);
        }
        string said = await errors;
        string program = (await output).Trim();
        Assert.True(run.ExitCode == 0, $"run.sh --publish-only failed ({run.ExitCode}):\n{said}");
        Assert.True(File.Exists(program), $"run.sh printed '{program}', which is no file:\n{said}");
        return (program, said);
    }

    private static bool OnPath(string tool)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));
}
