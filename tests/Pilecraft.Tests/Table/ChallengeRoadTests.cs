/*
 * Drives the challenge through clicks, scene changes and the saved file, on one host per test.
 * SaveAChallengeAndGoHome is the common start: it plays the chosen day from the calendar, leaves
 * with CONTINUE LATER and ends on the main menu. AskFromTheMenu then opens the question, and each
 * test follows one answer to it. The waiting helpers step the host until a scene or a deal has
 * settled, because clicks made during a transition or while cards move would not test the intended
 * state.
 */
using System.Globalization;
using Pilecraft;
using Pilecraft.Tests.Session;
using Pilecraft.Tests.Toolkit;
using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Table;

/// <summary>
/// The daily challenge end to end, as a player clicks it: a day picked on the calendar opens its game in challenge
/// mode with the date's seed, CONTINUE LATER keeps it in "ChallengeGame.txt", the menu's question about it gives it
/// up, resumes it or leaves it, and a win marks the day and returns to the calendar.
/// </summary>
public sealed class ChallengeRoadTests : IDisposable
{
    private static readonly DateTime Today = new(2024, 12, 15, 9, 30, 0);
    private const int ChallengeStatistics = 1;   // Klondike's challenge index
    private readonly HeadlessHost _host = new();
    private readonly MenuSteps _menu;

    /// <summary>A day before today whose drawn game is Klondike (the table this test knows how to win).</summary>
    private readonly DateTime Day;

    public ChallengeRoadTests()
    {
        // The clock is set before the day is searched for and before a scene opens, so 1 to 14
        // December all count as past days.
        _host.LocalTime = () => Today;
        _menu = new MenuSteps(_host);
        // Takes the earliest Klondike day. First throws if there is none, so the tests cannot go
        // on with a game they do not know how to win.
        Day = Enumerable.Range(1, 14).Select(d => new DateTime(2024, 12, d))
            .First(d => MonthPanel.ChallengeGameFor(d, out _)?.GameId == "Klondike");
    }

    public void Dispose() => _host.Dispose();

    private static GameStateManager Record => GameStateManager.Instance;

    /// <summary>
    /// Goes through a real pointer click at the object's centre, so something lying over the button
    /// would make the test fail.
    /// </summary>
    private void ClickObject(string name) => _host.Click(ToolkitFixture.Centre(GameObject.Find(name)!.Transform));

    private void WaitForScene(string scene)
    {
        // Both conditions are needed: the scene can already be loaded while the transition is
        // still running. The two extra steps let the new scene run before it is used.
        Assert.True(_host.StepUntil(() => !UISceneTransition.IsRunning && _host.Runtime.Scenes.GetSceneByName(scene) is not null, 600), scene + " did not open");
        _host.Step(2);
    }

    private void WaitForPlay()
    {
        Assert.True(_host.StepUntil(() => CardGameSetup.Setup is GameManager { GameState: GameState.Play }, 1500), "the challenge did not reach play");
        // Reaching Play is not enough, as cards may still be moving; this also waits for the task
        // queue and the decks to finish.
        Assert.True(_host.StepUntil(() => !TaskManager.Instance.IsBusy && DeckManager.IsDeckTasksDone(), 3000));
    }

    /// <summary>Plays the day from the calendar and leaves it with CONTINUE LATER; ends on the menu with the challenge saved.</summary>
    private void SaveAChallengeAndGoHome()
    {
        // The calendar reads this setting when it opens, so it must be stored before the scene
        // loads.
        StoredSettings.SetString(MonthPanel.SelectedDateKey, Day.Ticks.ToString(CultureInfo.InvariantCulture));
        _host.LoadScene(MonthPanel.SceneName);
        _host.Step(2);
        ClickObject("ButtonPlay");
        WaitForScene("Klondike");
        WaitForPlay();
        Assert.Equal(GameUtil.DateTimeToSeed(Day), Record.Seed);

        _host.Click(KlondikeTable.ButtonCentre("ButtonHome"));
        var pause = _menu.Open<ChooseBox>();
        Assert.Equal("DAILY CHALLENGE", pause.title);
        _menu.Choose(pause, "CONTINUE LATER");
        // CONTINUE LATER leads back to the calendar, not to the menu, so the test has to press
        // Back afterwards.
        WaitForScene(MonthPanel.SceneName);
        Assert.True(Record.HasSavedChallengeGame());
        Assert.Equal("UNFINISHED CHALLENGE", MonthPanel.Instance!.freeAttemptsText!.Content);
        Assert.True(MonthPanel.Instance.freeAttemptsText.GameObject.ActiveSelf);

        ClickObject("ButtonBack");
        WaitForScene(MainScene.SceneName);
    }

    /// <summary>
    /// Needs the menu on screen and a saved challenge, since the question is about that challenge.
    /// </summary>
    private ChooseBox AskFromTheMenu()
    {
        ClickObject("ButtonDailyChallenge");
        var box = _menu.Open<ChooseBox>();
        Assert.Equal(DailyChallengeRoad.Title, box.title);
        Assert.Equal(DailyChallengeRoad.Buttons, MenuSteps.Labels(box));
        return box;
    }

    [Fact]
    public void Cancel_leaves_the_saved_challenge_and_stays_on_the_menu()
    {
        SaveAChallengeAndGoHome();
        _menu.Choose(AskFromTheMenu(), "CANCEL");
        // Gives a wrongly started scene change time to show itself before the test checks that
        // none is running.
        _host.Step(30);
        Assert.False(UISceneTransition.IsRunning);
        Assert.True(Record.HasSavedChallengeGame());
        Assert.Equal(0, GameStatisticsManager.Instance.Get(ChallengeStatistics)!.GameCount);
    }

    [Fact]
    public void Escape_leaves_the_question_as_cancel_does()
    {
        SaveAChallengeAndGoHome();
        var box = AskFromTheMenu();
        _host.PressKey(KeyCode.Escape);
        // Accepts a box that is destroyed as well as one that is only hidden.
        Assert.True(_host.StepUntil(() => box.IsDestroyed || !box.GameObject.ActiveInHierarchy, 120), "Escape left the question open");
        _host.Step(30);
        Assert.False(UISceneTransition.IsRunning);
        Assert.True(Record.HasSavedChallengeGame());
        Assert.Equal(0, GameStatisticsManager.Instance.Get(ChallengeStatistics)!.GameCount);
    }

    [Fact]
    public void Abort_counts_the_challenge_lost_deletes_it_and_opens_the_calendar()
    {
        SaveAChallengeAndGoHome();
        _menu.Choose(AskFromTheMenu(), "ABORT CHALLENGE");
        WaitForScene(MonthPanel.SceneName);
        Assert.False(Record.HasSavedChallengeGame());
        var stats = GameStatisticsManager.Instance.Get(ChallengeStatistics)!;
        // Aborting counts as one game played and lost, with none solved.
        Assert.Equal((1, 1, 0), (stats.GameCount, stats.TotalLost, stats.Solved));
        Assert.False(MonthPanel.Instance!.freeAttemptsText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Continue_resumes_the_challenge_and_a_win_marks_the_day_and_returns_to_the_calendar()
    {
        SaveAChallengeAndGoHome();
        // Cleared on purpose, so the check after the scene change proves that resuming turns
        // challenge mode on again.
        GameManager.IsChallengeMode = false;
        _menu.Choose(AskFromTheMenu(), "CONTINUE CHALLENGE");
        WaitForScene("Klondike");
        WaitForPlay();
        Assert.True(GameManager.IsChallengeMode);
        Assert.True(Record.Challenge);
        Assert.Equal(GameUtil.DateTimeToSeed(Day), Record.Seed);

        // Turned off before the winning move, so the result dialog does not have to wait for the
        // animation.
        GameControlSettings.WinAnimation = false;
        LeaveOneMove();
        var king = KlondikeTable.Pile("Tableau1").TopCard()!;
        _host.Click(KlondikeTable.ScreenOf(king));
        _host.Step(5);
        // Spades is the fourth suit in the layout set up by LeaveOneMove, so Foundation4 is the
        // pile waiting for the king.
        _host.Click(KlondikeTable.ScreenOf(KlondikeTable.Pile("Foundation4")));
        ResultDialog? result = null;
        Assert.True(_host.StepUntil(() => (result = MenuSteps.Ready<ResultDialog>()) is not null, 1200), "no challenge result");
        Assert.True(DailyChallenge.HasCompleted(Day));
        Assert.False(Record.HasSavedChallengeGame());   // a won challenge leaves nothing to resume
        // The same win is counted under two indexes, the challenge's own and index 0.
        Assert.Equal(1, GameStatisticsManager.Instance.Get(ChallengeStatistics)!.Solved);
        Assert.Equal(1, GameStatisticsManager.Instance.Get(0)!.Solved);
        // Single makes sure the result offers exactly one button, and pressing it returns to the
        // calendar.
        result!.GetComponentsInChildren<Button>().Single().Press();

        WaitForScene(MonthPanel.SceneName);
        var calendar = MonthPanel.Instance!;
        Assert.Equal(Day, calendar.SelectedDate);
        // 1 December 2024 is a Sunday, weekday 6 from Monday, so day d sits in slot 6 + d - 1.
        Assert.Equal(DaySlotState.Solved, calendar.slots[MonthPanel.WeekDay(new DateTime(2024, 12, 1)) + Day.Day - 1].State);
        Assert.Equal("SOLVED", calendar.solveText!.Content);
        Assert.Equal(1, calendar.CompletedChallengesOnMonth);
    }

    [Fact]
    public void A_saved_challenge_of_a_game_no_longer_in_the_collection_is_aborted_without_a_loss_and_removed_after_the_message()
    {
        SaveAChallengeAndGoHome();
        var file = Path.Combine(Application.PersistentDataPath, "ChallengeGame.txt");
        // Only the game's id changes, so the rest of the save stays readable and the unknown game
        // is the sole cause of the error.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"GameId\":\"Klondike\"", "\"GameId\":\"Retired\"", StringComparison.Ordinal));
        // Replace returns the text unchanged when it finds no match, so this confirms that the
        // edit took effect.
        Assert.Equal("Retired", Record.GetSavedChallengeGameId());

        _menu.Choose(AskFromTheMenu(), "CONTINUE CHALLENGE");
        var message = _menu.Open<MenuKitLibrary.MessageBox>();
        Assert.Equal(("LOAD ERROR", "Invalid save game data. Need to abort challenge."), (message.title!.Content, message.message!.Content));
        Assert.True(File.Exists(file));   // still there while the player reads why

        // Closing the message is what removes the file and opens the calendar. The statistics stay
        // at 0 because the player did not lose the game.
        message.buttons[0]!.Press();
        WaitForScene(MonthPanel.SceneName);
        Assert.False(File.Exists(file));
        Assert.Equal(0, GameStatisticsManager.Instance.Get(ChallengeStatistics)!.GameCount);
    }

    /// <summary>Every card on the foundations but the king of spades, face up alone on the first column.</summary>
    private void LeaveOneMove()
    {
        // ToList takes the cards out at once; a lazy query would run after the decks are emptied
        // and find nothing.
        var cards = DeckManager.GetDecks().SelectMany(d => d.CardList).ToList();
        foreach (var d in DeckManager.GetDecks()) d.RemoveAllCards();
        // The position in this array decides the pile: index 0 goes to Foundation1 and spades,
        // index 3, to Foundation4.
        var suits = new[] { Suit.Club, Suit.Diamond, Suit.Heart, Suit.Spade };
        for (int f = 0; f < 4; f++)
            foreach (var c in cards.Where(c => c.Suit == suits[f]).OrderBy(c => c.Rank))
            {
                // Cards are inserted by rising rank, so each foundation ends with its highest card
                // on top: kings on three piles and the queen on the spades.
                c.State = CardTurnState.Open;
                if (c.Suit == Suit.Spade && c.Rank == 13) KlondikeTable.Pile("Tableau1").InsertCard(c);
                else KlondikeTable.Pile("Foundation" + (f + 1)).InsertCard(c);
            }
        Assert.True(_host.StepUntil(() => !TaskManager.Instance.IsBusy && DeckManager.IsDeckTasksDone(), 3000));
        // The shapes are reset only once no task is running, so the piles are laid out from their
        // final contents.
        foreach (var d in DeckManager.GetDecks()) d.ResetShape();
        _host.Step(60);   // the cards glide to their new places
    }
}
