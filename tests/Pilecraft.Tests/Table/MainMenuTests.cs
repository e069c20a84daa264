/*
 * Runs the main menu scene on a headless host and drives it by input. Click hits a scene button by
 * name, MenuSteps waits for dialogs and answers them, and WaitForSwitch steps through a scene
 * transition. The outcome is then read from shared static state such as GameManager, ThemeManager
 * and UISceneTransition, and from the host's scene list. Time passes only when the host is
 * stepped, so a dialog or scene has to be waited for before it is checked.
 */
using Pilecraft;
using Pilecraft.Tests.Session;
using Pilecraft.Tests.Toolkit;
using Pilecraft.Theme;
using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Table;

/// <summary>
/// The main menu clicked as a player would: the game lists come from the definitions, PLAY opens a game with the start
/// flags cleared, HOW TO PLAY shows the rules and starts the demonstration, INFO, the next background, exit and the
/// back key.
/// </summary>
public sealed class MainMenuTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly MenuSteps _menu;

    /// <summary>
    /// xUnit makes a new instance for each test, so every test starts on a freshly loaded menu.
    /// </summary>
    public MainMenuTests()
    {
        _menu = new MenuSteps(_host);
        _host.LoadScene(MainScene.SceneName);
        _host.Step(2);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Clicks the screen point at the button's centre, so the input goes the way of a real pointer.
    /// </summary>
    private void Click(string button) => _host.Click(ToolkitFixture.Centre(GameObject.Find(button)!.Transform));

    private void WaitForSwitch()
    {
        // The start is awaited first: a switch need not be running right after the click, and
        // waiting only for the end would then succeed at once. The numbers are step limits.
        Assert.True(_host.StepUntil(() => UISceneTransition.IsRunning, 120), "no scene switch started");
        Assert.True(_host.StepUntil(() => !UISceneTransition.IsRunning, 300), "the scene switch never finished");
    }

    private static string[] Rows(ChooseDialog d) => d.GetComponentsInChildren<ChooseDialogItem>().Select(r => r.Text).ToArray();

    private void PressRow(ChooseDialog d, string text)
    {
        // Single fails the test when the text is missing or appears on two rows.
        d.GetComponentsInChildren<ChooseDialogItem>().Single(r => r.Text == text).GetComponent<Button>()!.Press();
        _menu.Closed(d);
    }

    private static GameManagerSettings Game(string id, int statisticId) => new() { GameId = id, GameName = id, StatisticId = statisticId };

    [Fact]
    public void Games_are_listed_by_statistics_index_and_equal_indexes_keep_their_definition_order()
    {
        var defs = new[] { Game("C", 3), Game("A1", 1), Game("B", 2), Game("A2", 1), Game("A3", 1), Game("Z", 0) };
        Assert.Equal(new[] { "Z", "A1", "A2", "A3", "B", "C" }, MainScene.SortedGames(defs).Select(g => g.GameId));
        // The comparer answers 0 for equal indexes, so keeping A1, A2, A3 in order is up to
        // SortedGames; List.Sort gives no such promise for equal items.
        Assert.Equal((-1, 0, 1), (MainScene.SortByStatisticId(defs[1], defs[2]), MainScene.SortByStatisticId(defs[1], defs[3]), MainScene.SortByStatisticId(defs[0], defs[1])));
    }

    [Fact]
    public void Play_lists_every_game_of_the_definitions_and_opens_the_chosen_one_as_a_normal_game()
    {
        // Both flags are set first, so finding them false later proves that PLAY cleared them.
        GameManager.AutoPlay = true;
        GameManager.IsChallengeMode = true;
        Click("ButtonPlay");
        var dialog = _menu.Open<ChooseDialog>();
        Assert.Equal("CHOOSE A GAME", dialog.title);
        var expected = MainScene.SortedGames(GameManagerSettings.Settings).Select(g => g.GameName).ToArray();
        Assert.Equal(expected, Rows(dialog));
        Assert.Contains("Klondike", expected);
        Assert.Contains("Video Poker", expected);

        PressRow(dialog, "Klondike");
        WaitForSwitch();
        Assert.NotNull(_host.Runtime.Scenes.GetSceneByName("Klondike"));
        Assert.False(GameManager.AutoPlay);
        Assert.False(GameManager.IsChallengeMode);
        // The scene being loaded is not enough; reaching WaitDeal shows that the game itself
        // started.
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.WaitDeal, 120), "Klondike did not wait for its deal");
    }

    [Fact]
    public void Cancel_on_the_game_list_stays_on_the_menu()
    {
        Click("ButtonPlay");
        var dialog = _menu.Open<ChooseDialog>();
        _menu.Choose(dialog, "CANCEL");
        // Gives a switch started by mistake time to show itself.
        _host.Step(30);
        Assert.False(UISceneTransition.IsRunning);
        Assert.NotNull(_host.Runtime.Scenes.GetSceneByName(MainScene.SceneName));
    }

    [Fact]
    public void How_to_play_shows_the_rules_from_the_mark_up_and_watch_demo_plays_the_help_game_back_to_the_menu()
    {
        // A one-command script keeps the demonstration short; its end is the same as the shipped one's.
        Resources.Register("HG_Klondike", new TextAsset("HG_Klondike", "12345\n3\n8\n[S]\n[W]1\n"));
        Click("ButtonHowToPlay");
        var list = _menu.Open<ChooseDialog>();
        Assert.Equal("HOW TO PLAY", list.title);
        PressRow(list, "Klondike");

        var rules = _menu.Open<RulesDialog>();
        Assert.Equal("Klondike", rules.textTitle!.Content);
        var klondike = GameManagerSettings.GetSettingsWithGameId("Klondike")!;
        var expected = RulesText.Parse(Resources.Load<TextAsset>(klondike.Rules)!.Text);
        var shown = rules.ContentPanel!.GetComponentsInChildren<UIText>().Select(t => (t.text, t.color)).ToArray();
        // Separator rows have no UIText, so they are left out before text and color are compared
        // row by row.
        Assert.Equal(expected.Where(r => r.Style != RulesRowStyle.Separator).Select(r => (r.Text, r.Color)), shown);
        Assert.Contains(shown, s => s.text == "KLONDIKE");
        Assert.Equal(new[] { "CLOSE", "WATCH DEMO" }, MenuSteps.Labels(rules));

        _menu.Choose(rules, "WATCH DEMO");
        WaitForSwitch();
        Assert.True(GameManager.AutoPlay);
        Assert.False(GameManager.IsChallengeMode);
        // Set inside the polling lambda so that the box can be answered afterwards. The pattern
        // does not match null or a box with another title, so stepping goes on until the right one
        // is ready.
        ChooseBox? ended = null;
        Assert.True(_host.StepUntil(() => (ended = MenuSteps.Ready<ChooseBox>()) is { title: "DEMO ENDED" }, 3000), "the demonstration did not end");
        _menu.Choose(ended!, "OK");
        WaitForSwitch();
        Assert.NotNull(_host.Runtime.Scenes.GetSceneByName(MainScene.SceneName));
        // Coming back must clear the flag, or the next game would start as a demonstration.
        Assert.False(GameManager.AutoPlay);
    }

    [Fact]
    public void A_game_without_a_demonstration_offers_only_close_which_does_nothing()
    {
        var poker = GameManagerSettings.GetSettingsWithGameId("VideoPoker")!;
        Assert.False(poker.demoIncluded);
        GameObject.FindObjectOfType<MainScene>()!.ShowHowToPlay(poker);
        var rules = _menu.Open<RulesDialog>();
        Assert.Equal(new[] { "CLOSE" }, MenuSteps.Labels(rules));
        // Starts as null to tell "never called" from the answer 0, which is the index of the only
        // button.
        int? answer = null;
        rules.callbackResponse += i => answer = i;
        _menu.Choose(rules, "CLOSE");
        Assert.Equal(0, answer);
        _host.Step(30);
        Assert.False(UISceneTransition.IsRunning);
    }

    [Fact]
    public void A_missing_rules_text_opens_an_empty_dialog_and_logs()
    {
        // In place before the dialog opens, since the message is logged while the rules are looked
        // up.
        using var log = new LogCapture();
        var game = new GameManagerSettings { GameId = "Nowhere", GameName = "Nowhere", Rules = "Rules/NoSuchText" };
        GameObject.FindObjectOfType<MainScene>()!.ShowHowToPlay(game);
        var rules = _menu.Open<RulesDialog>();
        Assert.Empty(rules.ContentPanel!.GetComponentsInChildren<UIText>());
        Assert.Contains(log.AtLeast(LogLevel.Warning), m => m.Contains("Rules/NoSuchText", StringComparison.Ordinal));
        _menu.Choose(rules, "CLOSE");
    }

    [Fact]
    public void Info_shows_the_game_info_text()
    {
        Click("ButtonInfo");
        var info = _menu.Open<RulesDialog>();
        Assert.Equal("GAME INFO", info.textTitle!.Content);
        Assert.Equal(MainScene.InfoText, info.rules);
        Assert.NotEmpty(info.ContentPanel!.GetComponentsInChildren<UIText>());
        Assert.Equal(new[] { "CLOSE" }, MenuSteps.Labels(info));
        _menu.Choose(info, "CLOSE");
    }

    [Fact]
    public void Next_background_steps_through_the_themes_and_wraps_after_the_last()
    {
        // Starts one before the last theme: with 5 themes the index goes 3, 4, 0.
        ThemeManager.SwitchTheme(ThemeManager.ThemeCount - 2);
        Click("ButtonBackground");
        Assert.Equal(ThemeManager.ThemeCount - 1, ThemeManager.ThemeIndex);
        Click("ButtonBackground");
        Assert.Equal(0, ThemeManager.ThemeIndex);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, StoredSettings.GetInt(ThemeManager.ThemeIndexKey, -1));
    }

    [Fact]
    public void Exit_quits()
    {
        Click("ButtonExit");
        Assert.True(_host.QuitRequested);
    }

    [Fact]
    public void The_back_key_quits_from_the_menu_but_over_a_dialog_it_goes_to_the_dialog()
    {
        Click("ButtonPlay");
        var dialog = _menu.Open<ChooseDialog>();
        int? answer = null;
        dialog.callbackResponse += i => answer = i;
        _host.PressKey(KeyCode.Escape);
        // The dialog has to be gone before the second Escape, or that key would not reach the
        // menu.
        _menu.Closed(dialog);
        Assert.Equal(-1, answer);   // the list's CANCEL
        Assert.False(_host.QuitRequested);
        Assert.False(UISceneTransition.IsRunning);

        _host.PressKey(KeyCode.Escape);
        _host.Step();
        Assert.True(_host.QuitRequested);
    }

    /// <summary>
    /// Counts consent requests. IsConsentRequested follows the count, so it is false until the
    /// first InitConsent.
    /// </summary>
    private sealed class CountingAds : IAdService
    {
        public int Consents;
        public bool IsConsentRequested => Consents > 0;
        public void InitConsent() => Consents++;
        public void Show(string adId) { }
        public void Hide(string adId) { }
        public void ShowPrivacyOptionsForm(Action<string?>? callback) { }
    }

    [Fact]
    public void Consent_and_ads_are_asked_for_once_the_switch_into_the_menu_has_finished()
    {
        var ads = new CountingAds();
        // Set after the constructor has loaded the menu, so that first load is not counted.
        AdService.SetService(ads);
        Click("ButtonStatistics");
        WaitForSwitch();
        Assert.Equal(0, ads.Consents);   // leaving the menu asks nothing
        GameObject.Find("ButtonBack")!.GetComponent<Button>()!.Press();
        // Stops partway through the switch, in the Transparent state, to show that nothing is
        // asked yet. The transition is still running here, so WaitForSwitch can pick it up and
        // take it to its end.
        Assert.True(_host.StepUntil(() => UISceneTransition.Instance?.state == UITransitionState.Transparent, 300));
        Assert.Equal(0, ads.Consents);
        WaitForSwitch();
        Assert.Equal(1, ads.Consents);
    }
}
