using Platform;
using Tarvik.Audio;

namespace Pilecraft.Tests.Shell;

/// <summary>
/// A table opened as the start scene reads only the files its first frame is made of before that frame, each once; the
/// stores no first screen shows (statistics, daily-challenge records) are read after it, and are there for the screens
/// after.
/// </summary>
public sealed class FirstFrameReadsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pilecraft-reads-" + Guid.NewGuid().ToString("N"));

    public FirstFrameReadsTests() => Directory.CreateDirectory(_data);

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    /// <summary>What Klondike's first frame may read ("R:" the game's resources, "D:" the player's data folder), and why.</summary>
    private static readonly (string File, string Why)[] BeforeTheFirstFrame =
    {
        ("R:Scenes/Klondike.json", "the scene"),
        ("R:Kinds/SolitaireTable.json", "its base"),
        ("R:Kinds/Piles/Pile.json", "the pile kinds of its piles"),
        ("R:Kinds/Piles/Stock.json", ""),
        ("R:Kinds/Piles/Waste.json", ""),
        ("R:Kinds/Piles/Foundation.json", ""),
        ("R:Kinds/Piles/Column.json", ""),
        ("R:GameSettings/Klondike.json", "the game's definition"),
        ("R:Klondike/DealerData.json", "its deal"),
        ("R:Decks/OnePack.json", "its cards"),
        ("R:Templates/Card.json", "templates the table's data names"),
        ("R:Templates/CardCopy.json", ""),
        ("R:Templates/TouchMark.json", ""),
        ("R:Templates/HintMark.json", ""),
        ("R:Templates/LandingSpark.json", ""),
        ("R:Templates/WinFigureRing.json", ""),
        ("R:Templates/WinFigureHeart.json", ""),
        ("R:Templates/WinFigureWave.json", ""),
        ("R:Templates/WinFigureSpiral.json", ""),
        ("R:SoundList.json", "the sounds the table's components name"),
        ("D:PlayerData.json", "the player-data store behind the shop and the cloud facades"),
        ("D:", "the saves of unfinished games are looked for"),
    };

    /// <summary>Read after the first frame: the statistics (the view asset names every game) and the challenge records.</summary>
    private static readonly string[] AfterTheFirstFrame =
    {
        "R:GameSettings/GameStatisticViewMenu.json", "R:GameSettings/", "R:GameSettings/FreeCell.json", "D:CMDailyData.dat",
    };

    [Fact]
    public void A_table_started_first_reads_only_its_own_files_before_its_first_frame_and_the_stores_right_after()
    {
        // A returning player's folder: an earlier run left the stores' files in it.
        using (var earlier = new HeadlessHost(new HostOptions { DataPath = _data }))
        {
            earlier.LoadScene("Klondike");
            earlier.Step(3);
        }
        using var host = new HeadlessHost(new HostOptions { DataPath = _data });
        var render = host.Runtime.GetSystem<RenderSystem>()!;
        using var watch = new FileOpenWatch(("R", host.AppDataPath), ("D", _data));

        var load = host.Runtime.Scenes.LoadSceneAsync("Klondike")!;
        Assert.True(host.StepUntil(() => load.IsDone, 60), "the table did not load");
        int builds = render.BuildCount;
        Assert.True(host.StepUntil(() => render.BuildCount > builds, 10), "the table's first frame was never built");
        Assert.NotEmpty(render.Current.Commands);
        var opened = watch.TakeCounts();
        var before = opened.Select(e => e.Entry).ToList();

        var allowed = BeforeTheFirstFrame.Select(e => e.File).ToHashSet();
        // Compared as a list, so a failure names every file read too early.
        Assert.Equal(Array.Empty<string>(), before.Where(f => !allowed.Contains(f)).ToArray());
        Assert.Contains("R:Scenes/Klondike.json", before);
        // The piles share a handful of kinds: each file is read once, however many objects are made from it.
        Assert.Equal(Array.Empty<string>(), opened.Where(e => e.Opens > 1 && e.Entry.StartsWith("R:", StringComparison.Ordinal)).Select(e => $"{e.Entry} x{e.Opens}").ToArray());

        host.Step();
        var after = watch.Take();
        foreach (var file in AfterTheFirstFrame) Assert.Contains(file, after);
        Assert.True(GameStatisticsManager.Instance.Count > 0, "the statistics store was not sized");
    }

    [Fact]
    public void The_interface_sounds_are_made_when_first_played_not_before_the_first_frame()
    {
        using var host = new HeadlessHost(new HostOptions { DataPath = _data });
        var render = host.Runtime.GetSystem<RenderSystem>()!;
        var load = host.Runtime.Scenes.LoadSceneAsync("Klondike")!;
        Assert.True(host.StepUntil(() => load.IsDone && render.BuildCount > 0, 60), "the table's first frame was never built");

        var clips = SoundSynth.Names.ToDictionary(n => n, n => Resources.Load<AudioClip>("Sounds/" + n)!);
        Assert.Equal(Array.Empty<string>(), clips.Where(c => c.Value.SamplesMade).Select(c => c.Key).ToArray());

        // Played, a sound has the synthesiser's samples; the others are still not made.
        AudioManager.PlaySound("button", 1f);
        host.Step();
        Assert.True(clips["button"].SamplesMade);
        Assert.Equal(SoundSynth.Generate("button"), clips["button"].Data.ToArray());
        Assert.False(clips["win"].SamplesMade);
    }

    [Fact]
    public void A_screen_that_uses_the_statistics_before_the_first_frame_finds_them_read()
    {
        using var host = new HeadlessHost(new HostOptions { DataPath = _data });
        // Loaded and woken, no frame of it drawn yet: the stores wait for after the first frame...
        host.LoadScene("Klondike");
        Assert.False(File.Exists(Path.Combine(_data, "CMDailyData.dat")), "the challenge records were read before the first frame");
        // ...unless something asks for them first.
        int expected = GameStatisticViewMenu.ViewMenu!.GetStatisticCount();
        Assert.True(GameStatisticsManager.Instance.Count >= expected, $"{GameStatisticsManager.Instance.Count} statistics records for {expected} entries");
        Assert.False(DailyChallenge.HasCompleted(DateTime.Today));
        Assert.True(File.Exists(Path.Combine(_data, "CMDailyData.dat")), "the challenge records were not read at the first use");
    }
}
