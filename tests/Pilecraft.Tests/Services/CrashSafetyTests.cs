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
        string writer = ChildWriter.PathOf("Pilecraft.CrashWriter");
        using var folder = new PlayerDataFolder();
        var random = new Random(20);

        for (int round = 0; round < Rounds; round++)
        {
            var child = ChildWriter.Start(writer, folder.Path);
            try
            {
                ChildWriter.WaitReady(child);
                Thread.Sleep(random.Next(0, 25));
            }
            finally
            {
                ChildWriter.Kill(child);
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
