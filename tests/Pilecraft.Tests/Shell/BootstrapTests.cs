using Pilecraft;
using Pilecraft.Shell;
using Platform;

namespace Pilecraft.Tests.Shell;

/// <summary>
/// The bootstrap on the shipped scenes: whichever scene opens first sets the run up once (player-data store,
/// daily-challenge record, statistics sized by the statistics view, frame rate, backdrop opacity), later scenes
/// leave it alone, and what a game records survives a restart of the app.
/// </summary>
public sealed class BootstrapTests
{
    public static TheoryData<string> FirstScenes => new() { "QRT_MainScene", "Klondike", "VideoPoker" };

    [Theory]
    [MemberData(nameof(FirstScenes))]
    public void The_first_scene_sets_the_run_up_and_the_next_one_keeps_it(string first)
    {
        using var folder = new PlayerDataFolder();
        using var host = folder.StartHost();
        GameControlSettings.BackgroundOpaque = 120;
        Assert.False(PurchaseService.HasService);

        host.LoadScene(first);
        host.Step(2);

        Assert.True(GameSettings.IsDone);
        Assert.True(PurchaseService.HasService);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(120, DialogBackground.Opaque);
        Assert.Equal(50 * DailyChallenge.BytesPerYear, DailyChallenge.Instance.GetBytes().Length);
        // One record per shipped game and one per game with a daily challenge.
        int records = GameManagerSettings.Settings.Sum(g => g.ChallengeId >= 0 ? 2 : 1);
        Assert.NotNull(GameStatisticsManager.Instance.Get(records - 1));
        Assert.Null(GameStatisticsManager.Instance.Get(records));
        Assert.Equal(new[] { "FTheme1", "FTheme4" }, new[] { Pilecraft.Theme.ThemeManager.GetCardFThemeItemId(1), Pilecraft.Theme.ThemeManager.GetCardFThemeItemId(4) });

        // A result recorded in this scene is still there after the next scene's bootstrap has looked.
        GameStatisticsManager.Instance.SetWin(0, TimeSpan.FromSeconds(75), 120, 90, 2);
        GameControlSettings.BackgroundOpaque = 200;
        host.LoadScene(first == "Klondike" ? "QRT_MainScene" : "Klondike");
        host.Step(2);
        Assert.Equal(1, GameStatisticsManager.Instance.Get(0)!.Solved);
        Assert.Equal(120, DialogBackground.Opaque);               // taken once per run
    }

    [Fact]
    public void Statistics_recorded_in_one_run_are_there_in_the_next()
    {
        using var folder = new PlayerDataFolder();
        using (var host = folder.StartHost())
        {
            host.LoadScene("QRT_MainScene");
            host.Step(2);
            GameStatisticsManager.Instance.SetWin(0, TimeSpan.FromSeconds(75), 120, 90, 2);
            GameStatisticsManager.Instance.SetLost(2, TimeSpan.FromSeconds(5));
        }
        using (var host = folder.StartHost())
        {
            Assert.False(GameSettings.IsDone);
            host.LoadScene("QRT_MainScene");
            host.Step(2);
            var klondike = GameStatisticsManager.Instance.Get(0)!;
            Assert.Equal((1, 120, 90), (klondike.Solved, klondike.BestScore, klondike.BestMoves));
            Assert.Equal(1, GameStatisticsManager.Instance.Get(2)!.TotalLost);
        }
    }
}
