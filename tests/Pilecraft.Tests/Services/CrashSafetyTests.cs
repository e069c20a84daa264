using System.Diagnostics;
using Norvale.Services.KeyStore;

namespace Pilecraft.Tests.Services;

/// <summary>
/// Files the app rewrites survive a kill at any moment: a child process rewrites the key-value store's copy and a
/// statistics file in turn, in a loop, and is killed at random moments (so during one write or the other); every
/// time, what is on disk must load whole.
/// </summary>
public sealed class CrashSafetyTests
{
    private const int Rounds = 100;
    private static readonly TimeSpan ReadyWait = TimeSpan.FromSeconds(15);

    private static string WriterPath()
    {
        // tests/Pilecraft.Tests/bin/<configuration>/<framework>/ -> tests/tools/Pilecraft.CrashWriter/bin/<configuration>/<framework>/
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = output.Name, configuration = output.Parent!.Name;
        string tests = output.Parent.Parent!.Parent!.Parent!.FullName;
        string path = Path.Combine(tests, "tools", "Pilecraft.CrashWriter", "bin", configuration, framework, "Pilecraft.CrashWriter.dll");
        Assert.True(File.Exists(path), "the crash writer is not built: " + path);
        return path;
    }

    private static Process StartWriter(string writer, string folder)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(folder);
        start.Environment["DOTNET_TieredPGO"] = "0";
        return Process.Start(start)!;
    }

    private static void WaitReady(Process child)
    {
        var line = child.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(ReadyWait), "the writer never got ready");
        Assert.Equal("ready", line.Result);
    }

    private static void Kill(Process child)
    {
        try { child.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        Assert.True(child.WaitForExit(5000), "the writer did not stop");
        child.Dispose();
    }

    private static void AssertStoreLoads(string folder, int round)
    {
        foreach (var name in new[] { "LocalCloudState.json", "GoogleCloudState.json" })
        {
            var values = new List<CloudKeyValue>();
            Assert.True(CloudStore.JSONToValues(File.ReadAllText(Path.Combine(folder, name)), values), $"round {round}: {name} fails its checksum");
            Assert.Equal(["coins", "name"], values.Select(v => v.key));
        }
    }

    private static void AssertStatisticsLoad(string folder, int round)
    {
        string text = File.ReadAllText(Path.Combine(folder, "GameStats_Klondike.json"));
        Assert.EndsWith("\n", text);
        var doc = JsonDoc.Parse(text[..text.IndexOf('\n')]);
        Assert.True(doc.GetDoc("values").GetList("Score").Count == 5, $"round {round}: the statistics file is not whole");
        Assert.Equal(5, doc.GetDoc("modes").GetDoc("Draw one").GetDoc("values").GetList("Wins").Count);
    }

    [Fact]
    public void A_kill_during_a_store_or_statistics_write_always_leaves_files_that_load()
    {
        string writer = WriterPath();
        using var folder = new PlayerDataFolder();
        var random = new Random(20);

        for (int round = 0; round < Rounds; round++)
        {
            var child = StartWriter(writer, folder.Path);
            try
            {
                WaitReady(child);
                Thread.Sleep(random.Next(0, 25));
            }
            finally
            {
                Kill(child);
            }
            AssertStoreLoads(folder.Path, round);
            AssertStatisticsLoad(folder.Path, round);
        }

        // Each round's writer started on the previous round's files; none was ever found damaged and moved aside.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.bad*"));
        var values = new List<CloudKeyValue>();
        CloudStore.JSONToValues(File.ReadAllText(folder.File("LocalCloudState.json")), values);
        Assert.True(int.Parse(values[0].value, System.Globalization.CultureInfo.InvariantCulture) > Rounds, "the writers did not build on each other's files");
    }
}
