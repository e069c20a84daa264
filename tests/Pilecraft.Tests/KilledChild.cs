using System.Diagnostics;

namespace Pilecraft.Tests;

/// <summary>
/// Runs this test assembly as a second process of the app (its <see cref="Program"/> picks the part to play by the
/// first argument) and kills it at a chosen moment, for the tests of what survives a kill.
/// </summary>
internal static class KilledChild
{
    /// <summary>
    /// Starts the child with <paramref name="args"/>, kills it <paramref name="killAfterMs"/> after its start (or,
    /// unless <paramref name="fromSpawn"/>, after its first line) and returns the lines it wrote.
    /// </summary>
    public static List<string> RunAndKill(IEnumerable<string> args, int killAfterMs, bool fromSpawn, out string errors)
    {
        string dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(KilledChild).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        var lines = new List<string>();
        var err = new System.Text.StringBuilder();
        using var started = new ManualResetEventSlim();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } d) return;
            lock (lines) lines.Add(d);
            started.Set();
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { } d) lock (err) err.AppendLine(d); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!fromSpawn)
            for (int waited = 0; waited < 60_000 && !process.HasExited && !started.Wait(50); waited += 50) { }
        if (!process.WaitForExit(killAfterMs)) process.Kill(entireProcessTree: true);
        process.WaitForExit();   // also drains the redirected output
        lock (err) errors = err.ToString();
        lock (lines) return lines.ToList();
    }
}
