using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Pilecraft.Smoke.Tests;

/// <summary>
/// One run of the built window program as a separate process: its output lines are collected as they come, lines can
/// be sent to its standard input (for --control), and it is always stopped when the test ends.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly StringBuilder _all = new();
    private readonly StringBuilder _stdout = new();

    private DesktopApp(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (_all) _stdout.AppendLine(e.Data);
            Collect(e.Data);
        };
        _process.ErrorDataReceived += (_, e) => Collect(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    /// <summary>The program's X window, once <see cref="StartWindow"/> has found it.</summary>
    public string Window { get; private set; } = "";

    /// <summary>Everything the program printed so far (stdout and stderr), for failure messages.</summary>
    public string Output
    {
        get { lock (_all) return _all.ToString(); }
    }

    /// <summary>What the program printed on its standard output alone so far.</summary>
    public string StandardOutput
    {
        get { lock (_all) return _stdout.ToString(); }
    }

    /// <summary>The repository root, found upwards from the test's output folder.</summary>
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Pilecraft.slnx"))) return dir.FullName;
            throw new InvalidOperationException("Pilecraft.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The program built in the same configuration as these tests.</summary>
    public static string ProgramPath
    {
        get
        {
            // .../tests/Pilecraft.Smoke.Tests/bin/<Configuration>/<framework>/
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string configuration = framework.Parent!.Name;
            string path = Path.Combine(RepositoryRoot, "src", "Pilecraft.Desktop", "bin", configuration, framework.Name, "Pilecraft.Desktop.dll");
            if (!File.Exists(path)) throw new InvalidOperationException("The window program is not built: " + path);
            return path;
        }
    }

    /// <summary>Where smoke tests leave their pictures (artifacts/smoke under the repository root).</summary>
    public static string ArtifactsFolder
    {
        get
        {
            string dir = Path.Combine(RepositoryRoot, "artifacts", "smoke");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>Starts the program; <paramref name="display"/> null removes DISPLAY and WAYLAND_DISPLAY.</summary>
    public static DesktopApp Start(string? display, params string[] args) => StartWithDisplays(display, null, args);

    /// <summary>
    /// Starts the program on an X display, waits up to 30 s for its first frame and finds its window
    /// (<see cref="Window"/>); a program that does not get so far is stopped.
    /// </summary>
    public static DesktopApp StartWindow(string display, params string[] args)
    {
        var app = Start(display, args);
        try
        {
            app.WaitForLine("first frame drawn", TimeSpan.FromSeconds(30));
            app.Window = XPointer.FindWindow(display, app.Id, "Pilecraft");
            return app;
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    /// <summary>Asks the program to quit and checks that it ends with 0 within 15 s, having printed no error.</summary>
    public void QuitCleanly()
    {
        Send("quit");
        Assert.Equal(0, WaitForExit(TimeSpan.FromSeconds(15)));
        Assert.DoesNotContain("[error]", Output);
    }

    /// <summary>
    /// Starts the program with the given X11 and Wayland display variables (null removes one), with --log-console:
    /// the tests wait for the program's info lines ("first frame drawn") on its standard output.
    /// </summary>
    public static DesktopApp StartWithDisplays(string? display, string? wayland, params string[] args)
        => Launch(display, wayland, new[] { "--log-console" }.Concat(args));

    /// <summary>Starts the program as a player would, without --log-console.</summary>
    public static DesktopApp StartAsPlayer(string display, params string[] args) => Launch(display, null, args);

    /// <summary>Starts another build of the program (an executable file, such as the published one), with --log-console.</summary>
    public static DesktopApp StartExecutable(string executable, string display, params string[] args)
        => Launch(display, null, new[] { "--log-console" }.Concat(args), executable);

    private static DesktopApp Launch(string? display, string? wayland, IEnumerable<string> args, string? executable = null)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new ProcessStartInfo(executable ?? dotnet)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (executable is null) psi.ArgumentList.Add(ProgramPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (wayland is null) psi.Environment.Remove("WAYLAND_DISPLAY");
        else psi.Environment["WAYLAND_DISPLAY"] = wayland;
        if (display is null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        return new DesktopApp(Process.Start(psi) ?? throw new InvalidOperationException("could not start " + psi.FileName));
    }

    private void Collect(string? line)
    {
        if (line is null) return;
        lock (_all) _all.AppendLine(line);
        _lines.Enqueue(line);
    }

    /// <summary>Waits for a printed line containing <paramref name="text"/>; the line, or a failure with the output so far.</summary>
    public string WaitForLine(string text, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            while (_lines.TryDequeue(out var line))
                if (line.Contains(text, StringComparison.Ordinal)) return line;
            if (_process.HasExited && _lines.IsEmpty)
                throw new InvalidOperationException($"The program exited ({_process.ExitCode}) before printing '{text}'. Output:\n{Output}");
            Thread.Sleep(20);
        }
        throw new TimeoutException($"No line with '{text}' within {timeout.TotalSeconds} s. Output:\n{Output}");
    }

    public void Send(string line)
    {
        _process.StandardInput.WriteLine(line);
        _process.StandardInput.Flush();
    }

    /// <summary>Asks the window for a picture (through --control) and waits until it is written.</summary>
    public string Screenshot(string fileName)
    {
        string path = Path.Combine(ArtifactsFolder, fileName);
        File.Delete(path);
        Send("screenshot " + path);
        WaitForLine("screenshot saved to " + path, TimeSpan.FromSeconds(10));
        return path;
    }

    /// <summary>
    /// Screenshots until one satisfies the condition (input and drawing take a frame or two); a failure with the
    /// program's output when none does within <paramref name="seconds"/>.
    /// </summary>
    public Picture WaitForPicture(string fileName, Func<Picture, bool> condition, string failure, double seconds = 8)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (true)
        {
            var picture = Picture.Load(Screenshot(fileName));
            if (condition(picture)) return picture;
            if (DateTime.UtcNow > until) throw new Xunit.Sdk.XunitException(failure + "\n" + Output);
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// Asks for the picture as shown and the same frame drawn whole from its draw list ("screenshots"); waits for both.
    /// </summary>
    public (string Shown, string Reference) ScreenshotPair(string shownName, string referenceName)
    {
        string shown = Path.Combine(ArtifactsFolder, shownName), reference = Path.Combine(ArtifactsFolder, referenceName);
        File.Delete(shown);
        File.Delete(reference);
        Send($"screenshots {shown} {reference}");
        WaitForLine("screenshot saved to " + reference, TimeSpan.FromSeconds(10));
        return (shown, reference);
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) throw new TimeoutException($"The program did not exit within {timeout.TotalSeconds} s. Output:\n{Output}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
