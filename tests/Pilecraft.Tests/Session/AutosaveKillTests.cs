using System.Globalization;
using Pilecraft;
using Platform;

namespace Pilecraft.Tests.Session;

/// <summary>
/// The autosave against kills: a child process (this test assembly started with <see cref="ChildFlag"/>) plays
/// Klondike on a headless host over a data folder and reports each autosave that is complete on disk; the test kills
/// it at random moments. Each child is also the next start of the one before it: it reports what it resumed, which
/// must be a game in play with all 52 cards once each, no older than the last rest reported before the kill.
/// </summary>
public sealed class AutosaveKillTests
{
    public const string ChildFlag = "--play-and-save";

    private const int Folders = 4;
    private const int KillsPerFolder = 26;

    [Fact]
    public void A_game_killed_at_random_moments_resumes_with_every_card_and_no_older_than_its_last_rest()
    {
        var results = new FolderResult[Folders];
        Parallel.For(0, Folders, new ParallelOptions { MaxDegreeOfParallelism = Folders }, f => results[f] = KillRepeatedly(f));

        Assert.All(results, r => Assert.True(r.Problems.Count == 0, string.Join("\n", r.Problems)));
        Assert.True(results.Sum(r => r.Kills) >= 100);
        // The kills must land in play often enough for the test to prove something.
        Assert.True(results.Sum(r => r.Resumes) >= 50, "only " + results.Sum(r => r.Resumes) + " resumes were checked");
        Assert.True(results.Sum(r => r.SavesSeen) >= 100, "only " + results.Sum(r => r.SavesSeen) + " autosaves were reported");
    }

    [Fact]
    public void The_temporary_files_of_save_writes_cut_short_are_removed_at_start_and_the_saves_they_replaced_stay()
    {
        using var folder = new PlayerDataFolder();
        string[] unfinished = { "SaveGame_Klondike.txt.tmp", "SaveGame_Klondike_3.txt.tmp", "ChallengeGame.txt.tmp" };
        foreach (var name in unfinished) File.WriteAllText(folder.File(name), "{\"GameId\":\"Klon");
        File.WriteAllText(folder.File("SaveGame_Klondike_3.txt"), "the last complete save\n");
        File.WriteAllText(folder.File("notes.txt.tmp"), "not ours");
        using var log = new LogCapture();

        using (var host = folder.StartHost())
        {
            host.LoadScene("Klondike");
            host.Step(3);
        }

        Assert.All(unfinished, name => Assert.False(File.Exists(folder.File(name)), name));
        Assert.Equal("the last complete save\n", File.ReadAllText(folder.File("SaveGame_Klondike_3.txt")));
        Assert.True(File.Exists(folder.File("notes.txt.tmp")));
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("removing unfinished save")));
    }

    private sealed class FolderResult
    {
        public int Kills, Resumes, SavesSeen;
        public readonly List<string> Problems = new();
    }

    private static FolderResult KillRepeatedly(int folder)
    {
        var result = new FolderResult();
        // Under one shared folder: tests elsewhere list the temporary folder and must not see ours come and go.
        string dir = Path.Combine(Path.GetTempPath(), "pilecraft-kill-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var rng = new Random(1000 + folder);
        long? lastSaved = null;
        try
        {
            for (int round = 0; round < KillsPerFolder && result.Problems.Count == 0; round++)
            {
                // Most kills land in play, at a random moment after the start has reported; every fifth lands
                // anywhere in the start itself (loading, dealing, the first writes).
                bool inStart = round % 5 == 4;
                var lines = RunAndKill(dir, 5000 + folder * 100 + round, inStart ? rng.Next(0, 800) : rng.Next(0, 700), inStart, out string errors);
                result.Kills++;
                string where = "folder " + folder + ", round " + round + ": ";
                if (lines.Count > 0)
                {
                    string[] first = lines[0].Split(' ');
                    if (first[0] == "resumed")
                    {
                        result.Resumes++;
                        if (first[1] != string.Join(",", Enumerable.Range(0, 52))) result.Problems.Add(where + "resumed with the cards " + first[1]);
                        long time = long.Parse(first[2], CultureInfo.InvariantCulture);
                        if (lastSaved is { } t && time < t) result.Problems.Add(where + "resumed at " + time + ", older than the saved rest at " + t);
                    }
                    else if (first[0] == "new")
                    {
                        if (lastSaved is not null) result.Problems.Add(where + "started a new deal though a rest had been saved");
                    }
                    else result.Problems.Add(where + "started with \"" + lines[0] + "\" " + errors);
                }
                foreach (var line in lines.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)))
                {
                    result.SavesSeen++;
                    lastSaved = long.Parse(line[6..], CultureInfo.InvariantCulture);
                }
                if (lines.Any(l => l.StartsWith("ended", StringComparison.Ordinal)))
                {
                    // The game ended on its own (won or lost): its autosave is gone by design; start afresh.
                    lastSaved = null;
                    foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
                }
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (IOException) { }
        }
        return result;
    }

    private static List<string> RunAndKill(string dir, int seed, int killAfterMs, bool fromSpawn, out string errors)
        => KilledChild.RunAndKill(new[] { ChildFlag, dir, seed.ToString(CultureInfo.InvariantCulture) }, killAfterMs, fromSpawn, out errors);

    /// <summary>
    /// The child: starts the app's Klondike table on the folder, reports what the start resumed ("resumed ids time",
    /// or "new" for a fresh deal), then plays random moves and undos, reporting "saved time" after each rest once the
    /// autosave holding it is on disk.
    /// </summary>
    internal static int PlayAndSave(string dir, int seed)
    {
        using var host = new HeadlessHost(new HostOptions { DataPath = dir });
        host.LoadScene("Klondike");
        if (!host.StepUntil(() => CardGameSetup.Setup?.GameState is GameState.WaitDeal or GameState.Play, 300))
        {
            Console.WriteLine("state " + CardGameSetup.Setup?.GameState);
            return 2;
        }
        var record = GameStateManager.Instance;
        if (KlondikeTable.State == GameState.Play)
        {
            var ids = DeckManager.GetDecks().SelectMany(d => d.CardList).Select(c => c.cardId).Order();
            Console.WriteLine("resumed " + string.Join(",", ids) + " " + record.GameTime.Ticks.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            Console.WriteLine("new");
            Dealer.Instance!.Seed = seed;
            host.Click(KlondikeTable.ScreenOf(KlondikeTable.Pile("Stock")));
            if (!host.StepUntil(() => KlondikeTable.State == GameState.Play, 3000)) return 2;
        }
        string autosave = FileManager.FilePath(GameStateManager.CreateFileName("Klondike"));
        var rng = new Random(seed);
        var piles = DeckManager.GetDecks();
        for (int action = 0; action < 100_000; action++)
        {
            switch (rng.Next(4))
            {
                case 0:
                    var stock = KlondikeTable.Pile("Stock");
                    host.Click(stock.TopCard() is { } top ? KlondikeTable.ScreenOf(top) : KlondikeTable.ScreenOf(stock));
                    break;
                case 1:
                    record.Undo();
                    break;
                default:
                    var from = piles[rng.Next(piles.Length)];
                    if (from.TopCard() is not { } card) continue;
                    host.Click(KlondikeTable.ScreenOf(card));
                    host.Step(3);
                    host.Click(KlondikeTable.ScreenOf(piles[rng.Next(piles.Length)]));
                    break;
            }
            if (!host.StepUntil(() => !TaskManager.Instance.IsBusy && DeckManager.IsDeckTasksDone(), 3000)) return 2;
            host.Step(1);   // the driver checks the table at rest and writes the autosave
            if (KlondikeTable.State != GameState.Play)
            {
                Console.WriteLine("ended " + KlondikeTable.State);
                return 3;
            }
            long saved = JsonDoc.Parse(File.ReadAllText(autosave)).GetLong("GameTime");
            Console.WriteLine("saved " + saved.ToString(CultureInfo.InvariantCulture));
        }
        return 0;
    }
}
