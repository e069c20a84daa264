using System.Diagnostics;
using Norvale.Services.KeyStore;
using Platform;
using Tarvik.Game.Data;

// Rewrites the key-value store's local copy and a game's statistics file, one after the other, as fast as it can
// until it is killed (or after a minute, so a test that fails to kill it leaves nothing running):
//   Pilecraft.CrashWriter <data folder>
// It prints "ready" once the first rewrite of both is on disk.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Pilecraft.CrashWriter <data folder>");
    return 2;
}

using var host = new HeadlessHost(new HostOptions { DataPath = args[0] });
Log.ToConsole = false;
var limit = Stopwatch.StartNew();
Action<int> store = StoreWriter(), statistics = StatisticsWriter();
for (int i = 1; limit.Elapsed < TimeSpan.FromMinutes(1); i++)
{
    store(i);
    statistics(i);
    if (i == 1) Console.Out.WriteLine("ready");
}
return 0;

static Action<int> StoreWriter()
{
    CloudStore.Init(new GoogleCloudStore(), new CloudStoreConfig().Set("coins", 0).Set("name", ""));
    int start = CloudStore.GetInt("coins");
    return i =>
    {
        CloudStore.Set("coins", start + i);
        CloudStore.Set("name", new string('n', (start + i) % 300));                  // copies of changing length
    };
}

static Action<int> StatisticsWriter()
{
    Resources.Register(GameStatistics.AssetName, new GameStatistics
    {
        data = { new StatisticsData { Id = "Wins", Sort = ValueSort.Additive }, new StatisticsData { Id = "Score", Sort = ValueSort.HighToLow } },
    });
    Resources.Register(GameSystem.AssetName, new GameSystem
    {
        Games =
        {
            new GameData
            {
                Id = "Klondike",
                Modes = { new GameMode { Id = "m", Name = "Draw one", Statistics = { new StatisticsValue { Id = "Wins" } } } },
                Statistics = { new StatisticsValue { Id = "Score" } },
            },
        },
    });
    var game = GameSystem.System!.Games[0];
    return i =>
    {
        game.Modes[0].Statistics[0].Report(1);
        game.Statistics[0].Report(i % 2 == 0 ? i : 0.123456789 * i);                     // texts of changing length
        game.SaveStatistics();
    };
}
