using Pilecraft;
using Platform;
using Pilecraft.Tests.Engine;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Session;

/// <summary>
/// The help game through the real Klondike driver: its start, its steps in WaitDeal and Play, its end with
/// "DEMO ENDED", a missing script, and what is left for the next game.
/// </summary>
public sealed class HelpGameTests : IDisposable
{
    private const string Home = "QRT_MainScene";
    private readonly HeadlessHost _host = new();

    public HelpGameTests()
    {
        _host.Runtime.Scenes.Register(Home, () =>
        {
            var root = GameObject.CreateDormant("HomeRoot");
            root.AddComponent<UIScene>();
            return new[] { root };
        });
    }

    public void Dispose() => _host.Dispose();

    private static GameState State => CardGameSetup.Setup!.GameState;

    private static Deck P(string name) => KlondikeTable.Pile(name);

    /// <summary>
    /// Starts Klondike as the help game, with <paramref name="script"/> in place of the shipped one when given, or
    /// under another game id (so with that id's script) when <paramref name="gameId"/> is given.
    /// </summary>
    private void StartHelpGame(string? script = null, string? gameId = null)
    {
        if (script is not null) Resources.Register("HG_Klondike", new TextAsset("HG_Klondike", script));
        GameManager.AutoPlay = true;
        _host.LoadScene("Klondike");
        if (gameId is not null) GameStateManager.Instance.GameId = gameId;   // before the first start check, 0.1 s on
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup?.GameState is GameState.WaitDeal or GameState.Wait, 120));
    }

    private static T? Find<T>() where T : Component => GameObject.FindObjectOfType<T>();

    private static ChooseBox? DemoEnded() => Find<ChooseBox>() is { title: "DEMO ENDED" } box ? box : null;

    /// <summary>Presses the only button of a dialog once it is ready and waits for the scene switch it starts to finish.</summary>
    private void PressOkAndLeave(UIModalDialog dialog)
    {
        Assert.True(_host.StepUntil(() => dialog.IsReady, 200));
        var button = Assert.Single(dialog.GetComponentsInChildren<Platform.UI.Button>());
        button.Press();
        Assert.True(_host.StepUntil(() => UISceneTransition.IsRunning, 120), "no scene switch started");
        Assert.True(_host.StepUntil(() => !UISceneTransition.IsRunning, 600));
    }

    /// <summary>Once the help game's scene has gone: no playback and no script left.</summary>
    private static void AssertNothingLeft()
    {
        Assert.Null(GameManager.Instance);
        Assert.Equal(AutoPlayState.None, AutoPlayControl.State);
        Assert.Empty(AutoPlayControl.Instance.commands);
        Assert.Null(AutoPlayControl.Instance.Controller);
    }

    /// <summary>A normal Klondike after it: it takes touches and waits for the player's deal, nothing plays by itself.</summary>
    private void AssertNextGameIsNormal()
    {
        Assert.False(GameManager.AutoPlay);
        _host.LoadScene("Klondike");
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup?.GameState == GameState.WaitDeal, 120));
        _host.Advance(3f);
        Assert.Equal(GameState.WaitDeal, State);
        Assert.Equal(52, P("Stock").Count);
        Assert.True(Card.TouchControlEnabled);
        Assert.True(GameManager.AcceptTouches());
    }

    [Fact]
    public void The_shipped_Klondike_help_game_plays_to_DEMO_ENDED_and_leaves_nothing_behind()
    {
        StartHelpGame();
        Assert.Equal(GameState.WaitDeal, State);
        Assert.Equal(AutoPlayState.Play, AutoPlayControl.State);
        Assert.Same(GameObject.Find("Game")!.GetComponent<SolitaireControl>(), AutoPlayControl.Instance.Controller);
        Assert.False(Card.TouchControlEnabled);
        Assert.False(GameManager.AcceptTouches());

        var notices = new List<string>();
        var states = new List<GameState>();
        var marked = new HashSet<string>();
        bool ended = _host.StepUntil(() =>
        {
            foreach (var d in DeckManager.GetDecks())
                if (d.GetComponentsInChildren<HintMark>().Length > 0) marked.Add(d.Name);
            if (MenuKitLibrary.NotifyPanel.Instance?.Message is { } m && (notices.Count == 0 || notices[^1] != m)) notices.Add(m);
            if (states.Count == 0 || states[^1] != State) states.Add(State);
            return DemoEnded() is not null;
        }, 30000);
        Assert.True(ended, "the help game did not end");

        Assert.Equal(new[] { GameState.WaitDeal, GameState.Deal, GameState.Play, GameState.Wait }, states);
        Assert.Equal(new[]
        {
            "Build the foundations up by suit, from Ace to King.",
            "On the columns, build down in alternating colours.",
            "Tap the stock to turn a card onto the waste.",
            "When the stock is empty, tap it to turn the waste back.",
            "That is how Klondike is played. Good luck!",
        }, notices);
        Assert.Equal(new[] { "Foundation1", "Foundation2", "Foundation3", "Foundation4", "Stock" }, marked.Order());
        Assert.Equal(AutoPlayState.None, AutoPlayControl.State);
        Assert.Equal(12345, GameStateManager.Instance.Seed);
        Assert.Equal(
            "Stock:12,15,22,5,3,32,51 | Waste: | Foundation1:26,27,28 | Foundation2:39,40,41,42,43,44 | Foundation3:13 | "
            + "Foundation4: | Tableau1:25,37,23,35,21,33 | Tableau2:17,1 | Tableau3:45,49,9,47 | Tableau4:7,19,38 | "
            + "Tableau5:18,50,24,4,31 | Tableau6:8,0,36,48,34,46,6 | Tableau7:20,10,11,14,29,2,30,16",
            KlondikeTable.Table());
        var top = P("Foundation2").TopCard()!;
        Assert.Equal((Suit.Diamond, 6), (top.Suit, top.Rank));
        Assert.Equal(1, P("Stock").GetParameter(PackRuleTurnDeck.TurnedKey));
        Assert.Equal(new[] { "OK" }, DemoEnded()!.buttons);

        PressOkAndLeave(DemoEnded()!);
        Assert.False(GameManager.AutoPlay);
        Assert.Equal(Home, UIScene.CurrentScene);
        AssertNothingLeft();
        AssertNextGameIsNormal();
    }

    [Fact]
    public void A_recorded_deal_played_back_as_the_help_game_leaves_the_table_the_recording_left()
    {
        string recording;
        KlondikeScriptRecorder.Result recorded;
        using (var t = new KlondikeTable())
        {
            GameStateManager.Instance.GameId = "Klondike";
            recorded = KlondikeScriptRecorder.Record(t, 4242, 20);
            AutoPlayControl.State = AutoPlayState.Record;
            AutoPlayControl.Instance.SaveGame();
            AutoPlayControl.State = AutoPlayState.None;
            recording = File.ReadAllText(Path.Combine(Application.PersistentDataPath, "HG_Klondike.txt"));
        }
        Assert.True(recorded.Moves >= 20 && recorded.StockTurns >= 1, recorded.ToString());

        StartHelpGame(recording);
        Assert.True(_host.StepUntil(() => DemoEnded() is not null, 30000), "the help game did not end");
        Assert.Equal(recorded.Table, KlondikeTable.Table());
    }

    public static TheoryData<string?, string?> Unplayable => new()
    {
        { null, "NoSuchGame" },                   // no script for the game at all
        { "12345\nthree\n8\n[S]\n", null },     // a header line that is not a number
        { "12345\n3\n8\n", null },               // a header and no command
        { null, "../Klondike" },                  // a game id that would reach outside the resources
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_help_game_without_a_usable_script_says_so_and_goes_home_instead_of_waiting_for_a_deal(string? script, string? gameId)
    {
        StartHelpGame(script, gameId);

        var box = Find<MenuKitLibrary.MessageBox>();
        Assert.NotNull(box);
        Assert.Equal(GameState.Wait, State);
        Assert.Equal(AutoPlayState.None, AutoPlayControl.State);
        Assert.Equal(52, P("Stock").Count);

        PressOkAndLeave(box!);
        Assert.False(GameManager.AutoPlay);
        Assert.Equal(Home, UIScene.CurrentScene);
        AssertNothingLeft();
        AssertNextGameIsNormal();
    }

    [Fact]
    public void While_waiting_for_the_deal_the_help_game_steps_every_frame_even_with_card_work_counted()
    {
        StartHelpGame("1\n0\n0\n[S]\n");
        TaskManager.IncWork();
        Assert.True(_host.StepUntil(() => State != GameState.WaitDeal, 90), "the deal command did not run");
        Assert.Equal(GameState.Deal, State);
        TaskManager.DecWork();
        Assert.True(_host.StepUntil(() => State == GameState.Play, 3000));
    }

    [Fact]
    public void In_play_the_help_game_steps_only_with_the_work_counter_at_zero_and_ends_only_then()
    {
        StartHelpGame("1\n0\n0\n[S]\n[W]1\n[D]6\n[D]7\n");
        Assert.True(_host.StepUntil(() => State == GameState.Play, 3000));
        _host.Step(2);
        var control = new NotingControl();
        GameControl.Current = control;

        TaskManager.IncWork();
        _host.Advance(3f);
        Assert.Empty(control.Asked);
        TaskManager.DecWork();
        Assert.True(_host.StepUntil(() => control.Asked.Count == 1, 120));
        Assert.Equal("deck 6", control.Asked[0].What);

        // The last command starts work, as a real move would: the end waits until the counter is back to zero.
        control.AfterAsk = TaskManager.IncWork;
        Assert.True(_host.StepUntil(() => control.Asked.Count == 2, 120));
        Assert.True(AutoPlayControl.IsEnded);
        _host.Advance(2f);
        Assert.Equal(GameState.Play, State);
        Assert.Null(DemoEnded());
        Assert.Equal(AutoPlayState.Play, AutoPlayControl.State);

        TaskManager.DecWork();
        _host.Step();
        Assert.Equal(GameState.Wait, State);
        Assert.Equal(AutoPlayState.None, AutoPlayControl.State);
        Assert.NotNull(DemoEnded());
    }

    [Fact]
    public void A_help_game_left_without_its_end_plays_nothing_in_the_next_game()
    {
        StartHelpGame();
        Assert.True(_host.StepUntil(() => State == GameState.Play, 3000));
        Assert.Equal(AutoPlayState.Play, AutoPlayControl.State);

        _host.LoadScene(Home);   // as the back key leaves: no end, no home button
        _host.Step();
        Assert.Equal(AutoPlayState.None, AutoPlayControl.State);
        Assert.True(Card.TouchControlEnabled);

        AssertNothingLeft();
        GameManager.AutoPlay = false;   // the menu clears the start flag for a normal game
        AssertNextGameIsNormal();
    }

    [Fact]
    public void A_driver_that_starts_forgets_a_playback_left_running_by_an_earlier_scene()
    {
        AutoPlayControl.Instance.commands.Add("[S]");
        AutoPlayControl.State = AutoPlayState.Play;
        _host.Step();   // no driver yet: the leftover stays until one starts

        AssertNextGameIsNormal();
        Assert.Equal(AutoPlayState.None, AutoPlayControl.State);
        Assert.Same(GameObject.Find("Game")!.GetComponent<SolitaireControl>(), AutoPlayControl.Instance.Controller);
    }
}
