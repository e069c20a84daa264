using System.Diagnostics;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// The short form of bench/window-stress.sh: the window program started 20 times while every core is kept busy, each
/// start opening a screen, drawing and exiting. A crash (such as exit 139), a hang or a start without its picture
/// fails the test with the script's lines for the failed starts.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StartStressTests(XDisplay display)
{
    [Fact]
    public async System.Threading.Tasks.Task Twenty_starts_under_full_load_all_end_cleanly()
    {
        string script = Path.Combine(DesktopApp.RepositoryRoot, "bench", "window-stress.sh");
        // The program's own launcher next to its assembly, as a player starts it.
        string program = Path.ChangeExtension(DesktopApp.ProgramPath, null);
        Assert.True(File.Exists(program), "no launcher at " + program);
        var psi = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { script, "--starts", "20", "--no-build", "--program", program }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display.Name;
        using var run = Process.Start(psi)!;
        var output = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(10));
        bool ended = true;
        try
        {
            await run.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            ended = false;
            run.Kill(entireProcessTree: true);
        }
        string said = await output + await errors;
        Assert.True(ended, "the stress run did not end within 10 minutes:\n" + said);
        Assert.Contains("20 starts", said);
        Assert.True(run.ExitCode == 0, $"the stress run failed ({run.ExitCode}):\n{said}");
    }
}
