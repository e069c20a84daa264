using System.Diagnostics;

namespace Pilecraft.Tests;

/// <summary>
/// A writer program of tests/tools run as a child process on a data folder, for the kill tests: it prints "ready" once
/// its files are on disk and rewrites them until it is killed.
/// </summary>
internal static class ChildWriter
{
    private static readonly TimeSpan ReadyWait = TimeSpan.FromSeconds(15);

    /// <summary>The built program of tests/tools/<paramref name="tool"/>, in this test run's configuration and framework.</summary>
    public static string PathOf(string tool)
    {
        // tests/Pilecraft.Tests/bin/<configuration>/<framework>/ -> tests/tools/<tool>/bin/<configuration>/<framework>/
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = output.Name, configuration = output.Parent!.Name;
        string tests = output.Parent.Parent!.Parent!.Parent!.FullName;
        string path = Path.Combine(tests, "tools", tool, "bin", configuration, framework, tool + ".dll");
        Assert.True(File.Exists(path), "the writer is not built: " + path);
        return path;
    }

    public static Process Start(string writer, string folder)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(folder);
        start.Environment["DOTNET_TieredPGO"] = "0";
        return Process.Start(start)!;
    }

    public static void WaitReady(Process child)
    {
        var line = child.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(ReadyWait), "the writer never got ready");
        Assert.Equal("ready", line.Result);
    }

    public static void Kill(Process child)
    {
        try { child.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        Assert.True(child.WaitForExit(5000), "the writer did not stop");
        child.Dispose();
    }
}
