using Norvale;
using Platform;
using Tarvik.Game.UI;
using Tarvik.GoogleMobileAds;

namespace Pilecraft.Shell;

/// <summary>
/// The app's bootstrap. The entry scene carries it, and so do the home screen and every table, so a scene opened on
/// its own still starts the run. The first copy does the work once per run: the frame rate, the dialog backdrop from
/// the player's options, the player-data store and the ad service behind their facades, and the handlers of the
/// session's events (an interstitial after a result, a new game or an abort; the fill-the-tableau notice). The
/// stores no first screen shows (the statistics store sized by the statistics view asset, the daily-challenge
/// bookkeeping and record for 50 years from 2020) are read after the first frame (<see cref="Runtime.AfterFirstFrame"/>),
/// or earlier at their first use (<see cref="EnsureStores"/>). A later copy removes itself and does nothing else.
/// </summary>
public sealed class GameSettings : Component
{
    public const string DeckFailedNotice = "All empty tableau piles has to be filled!";
    public const string DealerPile = "DeckP";

    private static GameSettings? s_instance;
    private static bool s_done;
    private static bool s_deckFailedMessage;
    private static bool s_storesPending;

    static GameSettings() => StaticState.Register(() =>
    {
        s_instance = null;
        s_done = false;
        s_deckFailedMessage = false;
        s_storesPending = false;
        Unsubscribe();
    });

    /// <summary>The bootstrap has run in this run of the app.</summary>
    public static bool IsDone => s_done;

    /// <summary>The copy that did the work.</summary>
    public static GameSettings? Instance => s_instance;

    /// <summary>The deck-failed notice is on screen or queued.</summary>
    public static bool DeckFailedMessage => s_deckFailedMessage;

    protected internal override void Awake()
    {
        if (s_done)
        {
            // The other components of a scene's bootstrap object (EconomySetup) stay: only this copy goes.
            if (s_instance != this) GameObject.Destroy(this);
            return;
        }
        s_done = true;
        s_instance = this;

        // Render settings for the run. The desktop host has no quality levels, vertical sync or per-pixel lights to
        // switch, and multisampling is off unless asked for on the command line: the frame rate is what remains.
        Application.TargetFrameRate = 60;
        // The news, cross-promotion links and version ranges: the cached copy serves until the server answers.
        RemoteSettings.ForceUpdate();
        DialogBackground.Opaque = GameControlSettings.BackgroundOpaque;
        // The player-data store first: the statistics store reads its groups from it when it is sized.
        if (!PurchaseService.HasService) PurchaseService.SetService(new PurchaseManager());
        GameStateManager.RemoveUnfinishedSaves();
        AdService.SetService(new GameAdManager());
        s_storesPending = true;
        Runtime.Current?.AfterFirstFrame(EnsureStores);

        CardGameSetup.OnGameResultDialogClosed += GameManager_OnGameResultDialogClosed;
        CardGameSetup.OnNewGame += GameManager_OnNewGame;
        CardGameSetup.OnGameAborted += GameManager_OnGameAborted;
        CardGameSetup.OnDeckFailed += GameManager_OnDeckFailed;
    }

    /// <summary>
    /// Reads the stores the bootstrap left for after the first frame, when it has not happened yet: the statistics
    /// (sized by the statistics view asset) and the daily-challenge records. Their own entry points call it, so a
    /// screen that uses them on its first frame finds them read.
    /// </summary>
    public static void EnsureStores()
    {
        if (!s_storesPending) return;
        s_storesPending = false;
        if (GameStatisticViewMenu.ViewMenu is { } menu)
        {
            int count = menu.GetStatisticCount();
            Log.Info($"GameSettings.Awake() - statistics: {count}, groups: {menu.Groups}");
            GameStatisticsManager.Instance.Setup(menu.Groups, count);
        }
        ChallengeManager.Instance.Setup(2020, 50);
        DailyChallenge.Setup(2020, 50);
    }

    private static void Unsubscribe()
    {
        CardGameSetup.OnGameResultDialogClosed -= GameManager_OnGameResultDialogClosed;
        CardGameSetup.OnNewGame -= GameManager_OnNewGame;
        CardGameSetup.OnGameAborted -= GameManager_OnGameAborted;
        CardGameSetup.OnDeckFailed -= GameManager_OnDeckFailed;
    }

    public static void GameManager_OnGameResultDialogClosed(string gameId, bool challenge) => AdManager.ShowAd("interstitial");

    public static void GameManager_OnNewGame(string gameId) => AdManager.ShowAd("interstitial");

    public static void GameManager_OnGameAborted(string gameId) => AdManager.ShowAd("interstitial");

    /// <summary>A tap on the dealer pile "DeckP" that could not deal while it still holds cards: one notice until it closes.</summary>
    public static void GameManager_OnDeckFailed(Deck deck)
    {
        if (deck.GameObject.Name != DealerPile || deck.Count <= 0 || s_deckFailedMessage) return;
        s_deckFailedMessage = true;
        MenuKitLibrary.NotifyPanel.Show(DeckFailedNotice, MenuKitLibrary.NotifyPanel.Position, 3f, () => s_deckFailedMessage = false);
    }

    /// <summary>Quits the app (a scene control is bound to it).</summary>
    public static void ShowGameExit() => Application.Quit();

    public static void RateMe() { }

    public static void ShowMoreGames() { }

    /// <summary>The back key went down in this frame.</summary>
    public static bool HasEscape() => Input.GetKeyDown(KeyCode.Escape);
}
