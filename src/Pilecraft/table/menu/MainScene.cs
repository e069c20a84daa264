using Pilecraft.Theme;
using Platform;
using Tarvik.Audio;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>
/// The main menu ("QRT_MainScene"), the screen every game returns to. Its buttons (scene data) start a game from the
/// collection, open the daily-challenge calendar (first settling an unfinished challenge), the statistics, theme and
/// options screens, show a game's rules and its how-to-play demonstration, show the game info, step to the next
/// background and quit. The games come from the game definitions, ordered by statistics index. Before a game scene
/// loads the menu sets the driver's start flags, the only way a game scene learns what to play. The menu listens for
/// input above the scene root, so the back key quits from here, but only with no dialog open on top.
/// </summary>
public sealed class MainScene : Component, UIEventListener
{
    public const string SceneName = "QRT_MainScene";
    public const string DailyChallengeScene = "QRT_DailyChallenge";
    public const string StatisticsScene = "QRT_GameStatistics";
    public const string ThemeScene = "QRT_ThemeSelection";
    public const string OptionsScene = "QRT_SettingsScene";
    public const string InfoText = "VersionInfo";

    private static bool s_active;

    static MainScene() => StaticState.Register(() => s_active = false);

    /// <summary>True from the menu's creation until it is disabled.</summary>
    public static bool Active => s_active;

    [ResourceName(DataSceneSource.Folder + "/", What = "scene")] public string playScene = "";

    /// <summary>The games of the collection in menu order.</summary>
    [RuntimeOnly] public List<GameManagerSettings> gameList = new();

    public bool IsReady => true;

    protected internal override void Awake()
    {
        s_active = true;
        gameList = SortedGames(GameManagerSettings.Settings);
        UISceneTransition.StateChanged += UISceneTransition_StateChanged;
        UIManager.Instance.AddEventListener(this);
    }

    protected internal override void Start()
    {
        // A run that opens on the menu puts it at the bottom of the history, so the screens it opens can go back to it.
        var ui = UIManager.Instance;
        if (ui.ActiveScenes.Count == 0 && GameObject.Scene?.Name is { Length: > 0 } name) ui.AddScene(name);
    }

    protected internal override void OnDisable()
    {
        s_active = false;
        UISceneTransition.StateChanged -= UISceneTransition_StateChanged;
        UIManager.Instance.RemoveEventListener(this);
    }

    /// <summary>
    /// The definitions sorted by statistics index. The sort is stable, so games with the same index keep the order of
    /// the definitions (an unstable sort would shuffle them from one run to the next).
    /// </summary>
    public static List<GameManagerSettings> SortedGames(IEnumerable<GameManagerSettings> games)
        => games.OrderBy(g => g.StatisticId).ToList();

    public static int SortByStatisticId(GameManagerSettings a, GameManagerSettings b) => Math.Sign(a.StatisticId.CompareTo(b.StatisticId));

    public static int SortByGameName(GameManagerSettings a, GameManagerSettings b) => GameManagerSettings.SortByName(a, b);

    /// <summary>The back key (key-up of Escape) quits; the menu only hears it when no dialog is on top of it.</summary>
    public void OnEvent(GuiEvent e)
    {
        if (!e.IsBackKey) return;
        e.Use();
        Application.Quit();
    }

    /// <summary>Once the switch into the menu has finished, the ad service may ask for consent and start.</summary>
    public void UISceneTransition_StateChanged(UIScene? scene, UITransitionState state)
    {
        if (state == UITransitionState.Changed) AdService.InitConsent();
    }

    private string[] GameNames() => gameList.Select(g => g.GameName).ToArray();

    /// <summary>"CHOOSE A GAME": the chosen game opens as a normal game.</summary>
    public void SelectPlay()
    {
        var names = GameNames();
        if (names.Length == 0) return;
        ChooseDialog.Show("CHOOSE A GAME", names, new[] { "CANCEL" }, i =>
        {
            if (i < 0 || i >= gameList.Count) return;
            GameManager.AutoPlay = false;
            GameManager.IsChallengeMode = false;
            UIScene.LoadScene(gameList[i].Scene, null, 1f);
        });
    }

    /// <summary>"HOW TO PLAY": the chosen game's rules, with its demonstration when it has one.</summary>
    public void HowToPlay()
    {
        var names = GameNames();
        if (names.Length == 0) return;
        ChooseDialog.Show("HOW TO PLAY", names, new[] { "CANCEL" }, i =>
        {
            if (i >= 0 && i < gameList.Count) ShowHowToPlay(gameList[i]);
        });
    }

    public void ShowHowToPlay(GameManagerSettings gm)
    {
        var buttons = gm.demoIncluded ? new[] { "CLOSE", "WATCH DEMO" } : new[] { "CLOSE" };
        RulesDialog.Show(gm.GameName, gm.Rules, buttons, i =>
        {
            if (i != 1) return;
            GameManager.AutoPlay = true;
            GameManager.IsChallengeMode = false;
            UIScene.LoadScene(string.IsNullOrEmpty(gm.DemoScene) ? gm.Scene : gm.DemoScene, null, 1f);
        });
    }

    public void HelpInfo() => RulesDialog.Show("GAME INFO", InfoText, new[] { "CLOSE" }, null);

    /// <summary>The calendar; with an unfinished challenge saved, first the question what to do with it.</summary>
    public void SelectDailyChallenge()
    {
        if (DailyChallengeRoad.AskAboutUnfinished(DailyChallengeScene)) return;
        AudioManager.PlaySound("scene", 1f);
        UIScene.LoadScene(DailyChallengeScene, null, 1f);
    }

    public void SelectStatistics() => Open(StatisticsScene);

    public void SelectTheme() => Open(ThemeScene);

    public void SelectOptions() => Open(OptionsScene);

    private static void Open(string scene)
    {
        AudioManager.PlaySound("scene", 1f);
        UIScene.LoadScene(scene, null, 1f);
    }

    /// <summary>Steps to the next background theme (after the last comes the first); the argument is not used.</summary>
    public void MenuSelected(string menu) => ThemeManager.SwitchTheme(ThemeManager.ThemeIndex + 1);

    public void ShowGameExit() => Application.Quit();

    public void ShowLeaderboard() { }
}
