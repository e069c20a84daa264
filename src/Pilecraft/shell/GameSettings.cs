using Platform;

namespace Pilecraft.Shell;

/// <summary>
/// The app's bootstrap, on the first scene the player sees (the home screen and every table carry it, so whichever
/// opens first does the work): once per run it sets the frame rate, installs the player-data store behind the
/// purchase facade, sizes the daily-challenge record and the per-game statistics from the statistics view asset,
/// and takes the dialog backdrop's opacity from the player's options. Later scenes find it done and do nothing.
/// </summary>
public sealed class GameSettings : Component
{
    private static bool s_done;

    static GameSettings() => StaticState.Register(() => s_done = false);

    /// <summary>The bootstrap has run in this run of the app.</summary>
    public static bool IsDone => s_done;

    protected internal override void Awake()
    {
        if (s_done) return;
        s_done = true;
        Application.TargetFrameRate = 60;
        // No ads SDK exists on the desktop: the ad facade stays without a service and does nothing.
        if (!PurchaseService.HasService) PurchaseService.SetService(new PurchaseManager());
        GameStateManager.RemoveUnfinishedSaves();
        DailyChallenge.Setup(2020, 50);
        DialogBackground.Opaque = GameControlSettings.BackgroundOpaque;
        if (GameStatisticViewMenu.ViewMenu is { } menu)
        {
            int count = menu.GetStatisticCount();
            GameStatisticsManager.Instance.Setup(menu.Groups, count);
            Log.Info($"GameSettings.Awake() - statistics: {count}, groups: {menu.Groups}");
        }
    }
}
