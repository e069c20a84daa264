/*
 * Checks how a Klondike game ends or is interrupted by playing it through the driver and then
 * reading the game state, statistics, toasts, dialogs, save files and the scene asked for. The win
 * tests lay out a nearly won table with LastMoveLeft, make the move with PlayLastMove and step
 * until the state they need. The pause tests deal a fixed seed, open a menu and answer it through
 * Choose, which relies on Dialog, Buttons and Press. Options, flags and event handlers are largely
 * static, so each test sets them before the step they are meant to affect.
 */
using MenuKitLibrary;
using Pilecraft;
using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Session;

/// <summary>
/// The end of a Klondike game through the real driver: the last move, the win sequence and its result dialog, the
/// pause menus and their confirmations, the back key and the app going to the background. Buttons are pressed, keys
/// sent and frames stepped on the fixed clock.
/// </summary>
public sealed class KlondikeGameEndTests : IDisposable
{
    /// <summary>
    /// The hint tests depend on this deal: it leaves exactly two movable cards, the ace of hearts
    /// on column 6 and the top card of the stock. Another seed would break their counts and pile
    /// names.
    /// </summary>
    private const int Seed = 68621;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// table. The field initializer runs before the constructor body, so the table already exists
    /// when the statistics are set up.
    /// </summary>
    private readonly KlondikeTable _t = new();

    public KlondikeGameEndTests()
    {
        GameStatisticsManager.Instance.Setup(1, 2);   // Klondike's statistics (0) and its challenge statistics (1)
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Read afresh on each use rather than kept in a field, because a test that loads a scene again
    /// must reach the driver of the new scene.
    /// </summary>
    private static GameManager Driver => GameManager.Instance!;

    private static GameStatistics Stats(int index = 0) => GameStatisticsManager.Instance.Get(index)!;

    /// <summary>
    /// Lays every card out as a won game but one: the four foundations full except the king of spades, which lies
    /// face up alone on the first column. Stock and waste are empty.
    /// </summary>
    private void LastMoveLeft()
    {
        // Dealing first supplies the 52 cards. They must be copied into a list before the piles
        // are emptied: the query is lazy, and without ToList it would run over piles that no
        // longer hold anything.
        _t.Deal(Seed);
        var cards = DeckManager.GetDecks().SelectMany(d => d.CardList).ToList();
        foreach (var d in DeckManager.GetDecks()) d.RemoveAllCards();
        // The position in this array decides the foundation: clubs go to Foundation1, diamonds to
        // Foundation2, hearts to Foundation3 and spades to Foundation4. PlayLastMove counts on
        // spades being fourth.
        var suits = new[] { Suit.Club, Suit.Diamond, Suit.Heart, Suit.Spade };
        for (int f = 0; f < 4; f++)
        {
            var foundation = KlondikeTable.Pile("Foundation" + (f + 1));
            // Rank order puts the ace in first and the king on top, as real play would build the
            // pile. For spades, ranks 1 to 12 land on Foundation4 and rank 13 goes to Tableau1
            // instead.
            foreach (var c in cards.Where(c => c.Suit == suits[f]).OrderBy(c => c.Rank))
            {
                c.State = CardTurnState.Open;
                if (c.Suit == Suit.Spade && c.Rank == 13) KlondikeTable.Pile("Tableau1").InsertCard(c);
                else foundation.InsertCard(c);
            }
        }
        _t.Settle();
    }

    /// <summary>
    /// Moves the king of spades with two taps, card first and target second, with five frames
    /// between them. It needs the layout of LastMoveLeft, and it returns before the win is reached,
    /// so callers step on until the state they want.
    /// </summary>
    private void PlayLastMove()
    {
        var king = KlondikeTable.Pile("Tableau1").TopCard()!;
        _t.Tap(king);
        _t.Host.Step(5);
        _t.Tap(KlondikeTable.Pile("Foundation4"));
    }

    /// <summary>The one dialog of type T on screen.</summary>
    private static T Dialog<T>() where T : UIModalDialog
        => Assert.Single(GameObject.FindObjectsOfType<T>(), d => !d.IsDestroyed && d.SelectedButton == -1);

    /// <summary>
    /// Finds the buttons through their ChooseBoxButton component, so it works for choose boxes
    /// only; the tests fetch the single button of message and result boxes directly. The array
    /// position is the answer number used by Choose.
    /// </summary>
    private static Button[] Buttons(UIModalDialog d)
        => d.GetComponentsInChildren<ChooseBoxButton>().Select(b => b.GetComponent<Button>()!).ToArray();

    /// <summary>Presses a button of the open dialog once it is ready and steps until its answer has been delivered.</summary>
    private void Press(UIModalDialog dialog, Button button)
    {
        // A dialog is not ready as soon as it opens, so the press waits for IsReady. Waiting
        // afterwards for IsDestroyed lets the answer's effects be checked at once, and keeps a
        // closed menu from being mistaken for the confirmation that follows it.
        Assert.True(_t.Host.StepUntil(() => dialog.IsReady, 200), "the dialog never became ready");
        button.Press();
        Assert.True(_t.Host.StepUntil(() => dialog.IsDestroyed, 60), "the dialog did not close");
    }

    /// <summary>Answers the open choose box with the button of that position and returns the box's labels.</summary>
    private (string? Title, string[] Labels) Choose(int answer)
    {
        var box = Dialog<ChooseBox>();
        // Title and labels are read before the press, since the box is destroyed by the time Press
        // returns.
        var result = (box.title, box.buttons);
        Press(box, Buttons(box)[answer]);
        return result;
    }

    /// <summary>
    /// The scene a running transition is heading for, or null when no transition exists. Tests use
    /// null to prove that the game stayed where it was.
    /// </summary>
    private static string? SceneAsked => UISceneTransition.Instance?.targetScene;

    private static bool ToastShows(string text) => NotifyPanel.Instance is { } toast && toast.Message == text;

    /// <summary>
    /// The handlers are attached only after the layout is ready, so the lists hold just what the
    /// last move causes. AutoSolve must come before Solved, and the single true in the ended list
    /// rules out both a second win report and a loss.
    /// </summary>
    [Fact]
    public void A_last_move_that_solves_and_allows_auto_finish_reports_the_win_once_and_never_the_loss()
    {
        GameControlSettings.AutoPlayWhenSolved = true;
        LastMoveLeft();
        var states = new List<GameState>();
        var ended = new List<bool>();
        CardGameSetup.OnGameStateChanged += states.Add;
        CardGameSetup.OnGameEnded += ended.Add;

        PlayLastMove();
        Assert.True(_t.Host.StepUntil(() => KlondikeTable.State == GameState.Solved, 600));
        // Half a second more at 60 frames a second gives a late second report time to show up, yet
        // stays inside the two-second countdown, so ShowResults cannot enter the list of states.
        _t.Host.Step(30);

        Assert.Equal(new[] { GameState.AutoSolve, GameState.Solved }, states);
        Assert.Equal(new[] { true }, ended);
        Assert.Equal((1, 0), (Stats().Solved, Stats().TotalLost));
        Assert.Empty(GameObject.FindObjectsOfType<MessageBox>());   // no "Failed" box
    }

    public static TheoryData<bool> WinAnimationOption => new() { true, false };

    [Theory]
    [MemberData(nameof(WinAnimationOption))]
    public void The_win_counts_down_two_seconds_plays_the_animation_if_asked_and_the_result_deals_anew(bool animate)
    {
        GameControlSettings.WinAnimation = animate;
        LastMoveLeft();
        int began = 0, endedAnimation = 0;
        var closed = new List<(string, bool)>();
        CardGameSetup.OnGameWinAnimationBegan += () => began++;
        CardGameSetup.OnGameWinAnimationEnded += () => endedAnimation++;
        CardGameSetup.OnGameResultDialogClosed += (id, challenge) => closed.Add((id, challenge));

        PlayLastMove();
        Assert.True(_t.Host.StepUntil(() => KlondikeTable.State == GameState.Solved, 600));
        // Brackets the two-second countdown: at 1.9 s the state is still Solved and no animation
        // has begun, and at 2.1 s it has moved on, to WinAnimation or straight to ShowResults
        // depending on the option.
        _t.Host.Advance(1.9f);
        Assert.Equal(GameState.Solved, KlondikeTable.State);
        Assert.Equal(0, began);
        _t.Host.Advance(0.2f);
        Assert.Equal(animate ? GameState.WinAnimation : GameState.ShowResults, KlondikeTable.State);
        Assert.Equal(animate ? 1 : 0, began);

        if (animate)
        {
            // The driver holds the animator only while the animation runs. Once the state reaches
            // ShowResults the reference must be null again, and the ended event must have been
            // raised exactly once.
            Assert.Same(FigureAnimator.Instance, Driver.WinAnimator);
            Assert.True(_t.Host.StepUntil(() => KlondikeTable.State == GameState.ShowResults, 2000), "the win animation never handed over");
            Assert.Null(Driver.WinAnimator);
        }
        Assert.Equal(animate ? 1 : 0, endedAnimation);

        var result = Dialog<SingleResultDialog>();
        // The score is shown with at least five digits, so a score of 85 would read 00085.
        Assert.Equal(GameStateManager.Instance.Scores.ToString("00000"), result.playScoreText!.Content);   // the score reached by the win
        _t.Host.Advance(0.5f);                                     // past the buttons' tint fade
        // Every toolbar button looks (and is) dimmed behind the result, drawn in the same disabled tint.
        var toolbar = new[] { "ButtonUndo", "ButtonHint", "ButtonSave", "ButtonHome", "ButtonLayout" };
        // Takes the colour each button is really drawn with from the draw list. Single also
        // demands exactly one quad per button name, so a button that is missing or drawn twice
        // fails here.
        var tints = toolbar.Select(name => _t.Host.DrawList.Commands.OfType<QuadCommand>()
            .Single(q => q.Owner?.GameObject.Name == name).Color).ToArray();
        foreach (var (name, tint) in toolbar.Zip(tints))
        {
            // Two separate checks: the button's own idea of whether it looks enabled, and the
            // colour on screen. All tints must equal that of the undo button and be partly
            // transparent, so five equally opaque buttons would not pass.
            Assert.True(ButtonActive.Get(name) is { LooksEnabled: false }, name + " looks pressable behind the result");
            Assert.True(tint == tints[0] && tint.A < 1f, $"{name} is drawn in {tint} behind the result, the undo button in {tints[0]}");
        }
        var close = result.GetComponentsInChildren<Button>().Single();
        Press(result, close);

        // Closing the result leads to a new deal that waits for the player: all 52 cards are back
        // in the stock and none have been dealt out.
        Assert.Equal(GameState.WaitDeal, KlondikeTable.State);
        Assert.Equal(52, KlondikeTable.Pile("Stock").Count);
        Assert.True(ToastShows("New deal is ready."));
        Assert.Equal(new[] { ("Klondike", false) }, closed);
    }

    [Theory]
    [InlineData(false, 0.75f)]
    [InlineData(true, 0f)]
    public void The_win_sound_plays_three_quarters_of_a_second_into_a_normal_result_and_at_once_with_a_challenge_result(bool challenge, float delay)
    {
        // Created only when no audio manager exists yet, so that the win sound has something to
        // play through and can be counted in the host's list of played clips.
        if (Tarvik.Audio.AudioManager.Instance is null) Tarvik.Audio.AudioManager.CreateDefault();
        GameControlSettings.WinAnimation = false;
        LastMoveLeft();
        GameStateManager.Instance.Challenge = challenge;
        PlayLastMove();
        Assert.True(_t.Host.StepUntil(() => KlondikeTable.State == GameState.ShowResults, 600));
        int Wins() => _t.Host.Audio.Played.Count(p => p.ClipName == "win");

        if (delay > 0f)
        {
            // For the normal result, 0.70 s passes without the sound, then 0.10 s more takes the
            // clock to 0.80 s, past the 0.75 s mark. A challenge skips this step and must have
            // played within the first 0.10 s. The last full second shows that the sound is not
            // repeated.
            _t.Host.Advance(delay - 0.05f);
            Assert.Equal(0, Wins());
        }
        _t.Host.Advance(0.1f);
        Assert.Equal(1, Wins());
        _t.Host.Advance(1f);
        Assert.Equal(1, Wins());
    }

    /// <summary>
    /// A challenge opens a ResultDialog, not the SingleResultDialog of a normal game. Closing it
    /// clears the table and leaves the state at Wait instead of WaitDeal, because the player goes
    /// to the challenge scene and no new deal follows.
    /// </summary>
    [Fact]
    public void A_won_daily_challenge_shows_its_result_and_returns_to_the_calendar()
    {
        GameControlSettings.WinAnimation = false;
        LastMoveLeft();
        GameStateManager.Instance.Challenge = true;
        var closed = new List<(string, bool)>();
        CardGameSetup.OnGameResultDialogClosed += (id, challenge) => closed.Add((id, challenge));

        PlayLastMove();
        Assert.True(_t.Host.StepUntil(() => KlondikeTable.State == GameState.ShowResults, 600));
        var result = Dialog<ResultDialog>();
        Press(result, result.GetComponentsInChildren<Button>().Single());

        Assert.Equal(GameState.Wait, KlondikeTable.State);
        Assert.Empty(KlondikeTable.Pile("Foundation1").CardList);
        Assert.Equal(GameManager.ChallengeScene, SceneAsked);
        Assert.Single(closed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Home_or_the_back_key_during_the_win_animation_cuts_it_short_and_opens_the_result(bool backKey)
    {
        GameControlSettings.WinAnimation = true;
        LastMoveLeft();
        PlayLastMove();
        Assert.True(_t.Host.StepUntil(() => KlondikeTable.State == GameState.WinAnimation, 600));
        // Half a second in, cards must already be in flight. Without that check the later
        // assertion that the animator holds no cards would prove nothing.
        _t.Host.Advance(0.5f);
        Assert.NotEmpty(FigureAnimator.Instance!.Cards);

        if (backKey) _t.Host.PressKey(KeyCode.Escape);
        else _t.Host.Click(KlondikeTable.ButtonCentre("ButtonHome"));

        Assert.Equal(GameState.ShowResults, KlondikeTable.State);
        Assert.Empty(FigureAnimator.Instance!.Cards);
        Assert.Equal(FigureAnimator.AnimatorState.None, FigureAnimator.Instance.State);
        // Called for its assertion alone: it fails unless exactly one unanswered result dialog is
        // open.
        Dialog<SingleResultDialog>();
    }

    // Pause menus. Each row: challenge?, menu answer, confirmation answer (-1: none asked), then what follows.
    public sealed record PauseCase(bool Challenge, int Choice, int Confirm, GameState State, string? Toast, Color? Colour, string? Scene, int Lost);

    /// <summary>
    /// The toast colours tell the outcomes apart: blue for a saved game, red for an aborted one and
    /// green for a restarted deal. The test compares them with both NotifyPanel.Color and the
    /// panel's actual background.
    /// </summary>
    private static readonly Color Blue = new(0.1f, 0.1f, 0.8f, 1f);
    private static readonly Color Red = new(0.8f, 0.1f, 0.1f, 1f);
    private static readonly Color Green = new(0.1f, 0.8f, 0.1f, 1f);

    /// <summary>
    /// Menu answers count from the top, and the two menus differ in length: answer 1 is NEW GAME in
    /// a normal game but CONTINUE LATER in a challenge. For the confirmation, 0 is OK and 1 is
    /// CANCEL. So (false, 1, 0) means NEW GAME then OK: one loss, a red toast, state WaitDeal and
    /// no scene change. Every row with confirmation 1 returns to Play without a loss.
    /// </summary>
    public static TheoryData<PauseCase> PauseCases => new()
    {
        new PauseCase(false, 0, 0, GameState.Wait, null, null, "QRT_MainScene", 1),
        new PauseCase(false, 0, 1, GameState.Play, null, null, null, 0),
        new PauseCase(false, 1, 0, GameState.WaitDeal, "Game is aborted. New deal is ready.", Red, null, 1),
        new PauseCase(false, 1, 1, GameState.Play, null, null, null, 0),
        new PauseCase(false, 2, 0, GameState.Deal, "Restarted game with same deal.", Green, null, 1),
        new PauseCase(false, 2, 1, GameState.Play, null, null, null, 0),
        new PauseCase(false, 3, -1, GameState.SaveGame, "Game is saved. Wait a moment.", Blue, "QRT_MainScene", 0),
        new PauseCase(false, 4, -1, GameState.Play, null, null, null, 0),
        new PauseCase(true, 0, 0, GameState.Wait, null, null, GameManager.ChallengeScene, 1),
        new PauseCase(true, 0, 1, GameState.Play, null, null, null, 0),
        new PauseCase(true, 1, -1, GameState.SaveGame, "Challenge is saved. Wait a moment.", Blue, GameManager.ChallengeScene, 0),
        new PauseCase(true, 2, -1, GameState.Play, null, null, null, 0),
    };

    [Theory]
    [MemberData(nameof(PauseCases))]
    public void Every_pause_menu_choice_does_what_it_says(PauseCase c)
    {
        _t.Deal(Seed);
        var record = GameStateManager.Instance;
        if (c.Challenge)
        {
            // Challenge mode is held in two places, the static flag of the driver and the game
            // record, and the test sets both before opening the menu.
            GameManager.IsChallengeMode = true;
            record.Challenge = true;
            if (c.Choice == 0) record.SaveChallengeGame();   // a challenge saved earlier: a confirmed abort deletes it
        }
        var events = new List<string>();
        CardGameSetup.OnGameAborted += id => events.Add("aborted " + id);
        CardGameSetup.OnNewGame += id => events.Add("new " + id);
        // Losses of a challenge are read from the second statistics entry, those of a normal game
        // from the first.
        int statistic = c.Challenge ? 1 : 0;

        _t.Host.Click(KlondikeTable.ButtonCentre("ButtonHome"));
        Assert.Equal((GameState.Paused, GameState.Play), (KlondikeTable.State, Driver.GameStatePrev));
        var (title, labels) = Choose(c.Choice);
        Assert.Equal(c.Challenge ? "DAILY CHALLENGE" : "GAME PAUSED", title);
        Assert.Equal(c.Challenge
            ? new[] { "ABORT GAME", "CONTINUE LATER", "RESUME GAME" }
            : new[] { "ABORT GAME", "NEW GAME", "SAME DEAL", "CONTINUE LATER", "RESUME GAME" }, labels);
        if (c.Confirm >= 0)
        {
            // Choosing an answer that costs the game changes nothing by itself: the state stays
            // Paused until the confirmation is answered.
            Assert.Equal(GameState.Paused, KlondikeTable.State);
            var (confirmTitle, confirmLabels) = Choose(c.Confirm);
            Assert.Equal(c.Challenge ? "THIS GAME IS MARKED LOSED" : "THIS GAME IS MARKED AS LOSS", confirmTitle);
            Assert.Equal(new[] { "OK", "CANCEL" }, confirmLabels);
        }

        Assert.Equal(c.State, KlondikeTable.State);
        Assert.Equal(c.Lost, Stats(statistic).TotalLost);
        if (c.Toast is null) Assert.Null(NotifyPanel.Instance);
        else
        {
            Assert.True(ToastShows(c.Toast), "toast: " + NotifyPanel.Instance?.Message);
            Assert.Equal(c.Colour, NotifyPanel.Color);
            Assert.Equal(c.Colour, NotifyPanel.Instance!.BackgroundColor);
        }
        if (c.State == GameState.SaveGame)
        {
            Assert.Null(SceneAsked);   // the scene is left only when the toast has gone
            // Exactly one of the two save files may exist: a challenge writes only the challenge
            // save and a normal game only the normal one.
            Assert.True(record.HasSavedChallengeGame() == c.Challenge && record.HasSavedGame() == !c.Challenge);
            Assert.True(_t.Host.StepUntil(() => NotifyPanel.Instance is null, 600));
        }
        Assert.Equal(c.Scene, SceneAsked);
        // The challenge save made before the menu must be gone after a confirmed abort (one loss)
        // and still be there after a cancelled one (no loss).
        if (c.Challenge && c.Choice == 0) Assert.Equal(c.Lost == 0, record.HasSavedChallengeGame());
        if (c.State == GameState.Deal) Assert.Equal(Seed, record.Seed);
        // Only a confirmed loss in a normal game raises an event. Answer 0 gives "aborted
        // Klondike"; answers 1 and 2, a new game and the same deal, both give "new Klondike". A
        // challenge, a cancel, a save or a resume gives an empty string.
        string expectedEvent = c.Challenge || c.Lost == 0 ? "" : (c.Choice == 0 ? "aborted Klondike" : "new Klondike");
        Assert.Equal(expectedEvent, string.Join(";", events));
    }

    // Back key, by state. A back key in Paused leaves the menu to its box; elsewhere the game goes home.
    public static TheoryData<GameState, GameState, string?> BackKeyCases => new()
    {
        { GameState.Play, GameState.Paused, null },
        { GameState.Paused, GameState.Paused, null },
        { GameState.SaveGame, GameState.SaveGame, null },
        { GameState.Failed, GameState.Failed, "QRT_MainScene" },
        { GameState.WaitDeal, GameState.WaitDeal, "QRT_MainScene" },
    };

    [Theory]
    [MemberData(nameof(BackKeyCases))]
    public void The_back_key_pauses_a_game_in_play_and_otherwise_goes_home(GameState state, GameState after, string? scene)
    {
        _t.Deal(Seed);
        // The state is set directly, without opening any menu. That is why the Paused row expects
        // no choose box at all: the back key must not add one. The SaveGame row likewise stays put
        // and asks for no scene.
        Driver.GameState = state;
        _t.Host.PressKey(KeyCode.Escape);
        Assert.Equal(after, KlondikeTable.State);
        Assert.Equal(scene, SceneAsked);
        Assert.Equal(state == GameState.Play ? 1 : 0, GameObject.FindObjectsOfType<ChooseBox>().Length);
    }

    /// <summary>
    /// The state is Play while the message box is open, so the state alone would let the back key
    /// pause the game. The second key press, after the box is answered, shows that the key works
    /// again and that only the box held it back.
    /// </summary>
    [Fact]
    public void The_back_key_over_an_open_message_box_leaves_the_game_alone_until_the_box_is_answered()
    {
        _t.Deal(Seed);
        MessageBox.Show("GAME LOADED", "The saved game is ready to play!", new[] { "OK" }, null);
        var box = Dialog<MessageBox>();
        Assert.True(_t.Host.StepUntil(() => box.IsReady, 200), "the box never became ready");

        _t.Host.PressKey(KeyCode.Escape);
        _t.Host.Step(30);
        Assert.Equal(GameState.Play, KlondikeTable.State);
        Assert.Empty(GameObject.FindObjectsOfType<ChooseBox>());   // no pause menu stacked over the box
        Assert.False(box.IsDestroyed);

        Press(box, box.GetComponentsInChildren<Button>().Single());
        _t.Host.PressKey(KeyCode.Escape);
        Assert.Equal(GameState.Paused, KlondikeTable.State);
        Assert.Equal("GAME PAUSED", Dialog<ChooseBox>().title);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Home_or_the_back_key_during_a_help_game_goes_home_and_clears_the_flag_leaving_a_saved_challenge(bool backKey)
    {
        _t.Deal(Seed);
        var record = GameStateManager.Instance;
        record.SaveChallengeGame();
        // The flag turns the game already dealt into a help game, so leaving it asks nothing and
        // opens no menu. The challenge save written just before must survive, unlike in a
        // confirmed challenge abort, which deletes it.
        GameManager.AutoPlay = true;

        if (backKey) _t.Host.PressKey(KeyCode.Escape);
        else _t.Host.Click(KlondikeTable.ButtonCentre("ButtonHome"));

        Assert.False(GameManager.AutoPlay);
        Assert.Equal(GameState.Wait, KlondikeTable.State);
        Assert.Equal("QRT_MainScene", SceneAsked);
        Assert.Empty(GameObject.FindObjectsOfType<ChooseBox>());
        Assert.True(record.HasSavedChallengeGame());
    }

    // App pause: only a game in play (or paused from play) is saved.
    public static TheoryData<GameState, GameState, bool, bool> AppPauseCases => new()
    {
        // state, state before the menu, help game, saved
        { GameState.Play, GameState.None, false, true },
        { GameState.Paused, GameState.Play, false, true },
        { GameState.Paused, GameState.Failed, false, false },
        { GameState.Solved, GameState.None, false, false },
        { GameState.Failed, GameState.None, false, false },
        { GameState.WaitDeal, GameState.None, false, false },
        { GameState.Play, GameState.None, true, false },
    };

    [Theory]
    [MemberData(nameof(AppPauseCases))]
    public void The_app_going_to_the_background_saves_only_a_game_in_play(GameState state, GameState prev, bool helpGame, bool saved)
    {
        _t.Deal(Seed);
        _t.Rest();
        var record = GameStateManager.Instance;
        record.DeleteSaveGame();   // the autosave written at rest; the question is what the app pause writes
        // The previous state matters for a paused game: the two Paused rows differ only in it, and
        // a game paused from Play is saved while one paused from Failed is not.
        Driver.GameStatePrev = prev;
        Driver.GameState = state;
        GameManager.AutoPlay = helpGame;

        _t.Host.Pause();
        _t.Host.Resume();

        Assert.Equal(saved, record.HasSavedGame());
        // Only a normal game in Play is moved to Paused with a menu. The row paused from Play is
        // saved too, but opens no further menu; the box count is 0 there because the state was set
        // directly.
        bool menu = state == GameState.Play && !helpGame;
        Assert.Equal(menu ? GameState.Paused : state, KlondikeTable.State);
        Assert.Equal(menu ? 1 : 0, GameObject.FindObjectsOfType<ChooseBox>().Length);
    }

    /// <summary>
    /// Reaches Solved by a real winning move, so the countdown is running when the app pauses,
    /// unlike the table row that only sets the state.
    /// </summary>
    [Fact]
    public void The_app_going_to_the_background_during_the_win_count_down_saves_nothing_and_opens_no_menu()
    {
        LastMoveLeft();
        PlayLastMove();
        Assert.True(_t.Host.StepUntil(() => KlondikeTable.State == GameState.Solved, 600));
        _t.Host.Pause();
        _t.Host.Resume();
        Assert.False(GameStateManager.Instance.HasSavedGame());
        Assert.Empty(GameObject.FindObjectsOfType<ChooseBox>());
        Assert.Equal(GameState.Solved, KlondikeTable.State);
    }

    [Fact]
    public void A_daily_challenge_in_play_is_saved_to_its_own_file_when_the_app_goes_to_the_background()
    {
        _t.Deal(Seed);
        _t.Rest();
        GameStateManager.Instance.DeleteSaveGame();   // written at rest before the game turned into a challenge
        GameManager.IsChallengeMode = true;
        GameStateManager.Instance.Challenge = true;
        // There is no Resume here: the save and the menu must both come from the pause itself.
        _t.Host.Pause();
        Assert.True(GameStateManager.Instance.HasSavedChallengeGame());
        Assert.False(GameStateManager.Instance.HasSavedGame());
        Assert.Equal("DAILY CHALLENGE", Dialog<ChooseBox>().title);
    }

    [Fact]
    public void A_pause_menu_answer_that_arrives_after_the_scene_is_gone_does_nothing()
    {
        _t.Deal(Seed);
        Driver.PauseGame();
        var box = Dialog<ChooseBox>();
        Assert.True(_t.Host.StepUntil(() => box.IsReady, 200));
        _t.Host.LoadScene("Table");   // the menu box outlives the scene
        int newGames = 0;
        CardGameSetup.OnNewGame += _ => newGames++;
        // Answer 1 is NEW GAME, which in a live game would open a confirmation. Press waits until
        // this box is destroyed, so any choose box found afterwards would be a new one.
        Press(box, Buttons(box)[1]);
        Assert.Empty(GameObject.FindObjectsOfType<ChooseBox>());   // no confirmation opened over the next scene
        Assert.Equal(0, newGames);
    }

    [Fact]
    public void A_saved_toast_that_closes_after_the_scene_is_gone_leaves_the_next_scene_alone()
    {
        _t.Deal(Seed);
        Driver.PauseGame();
        Choose(3);   // CONTINUE LATER: saved, toast, home when the toast closes
        Assert.True(ToastShows("Game is saved. Wait a moment."));
        // The scene changes while the toast is still up, so its closing, which normally asks for
        // the home scene, happens in another scene. The two extra frames give a wrong request time
        // to appear.
        _t.Host.LoadScene("Table");
        Assert.True(_t.Host.StepUntil(() => NotifyPanel.Instance is null, 600));
        _t.Host.Step(2);
        Assert.Null(SceneAsked);
    }

    [Fact]
    public void The_hint_button_marks_every_card_the_game_check_found_movable()
    {
        _t.Deal(Seed);
        _t.Host.Step(2);   // the game check after the deal collects the movable cards
        // Copied so that the expected cards stay fixed even if the driver's own list changes after
        // the click.
        var movable = Driver.hintCards.ToList();
        Assert.Equal(2, movable.Count);   // the ace of hearts on column 6 and the stock's top card
        _t.Host.Click(KlondikeTable.ButtonCentre("ButtonHint"));
        foreach (var card in movable)
        {
            var mark = Assert.Single(card.GetComponentsInChildren<HintMark>());
            // One sorting step below its card, so the mark is drawn under it and shows only around
            // the edges.
            Assert.Equal(card.SortingOrder - 1, mark.SortingOrder);
        }
        // The total over the whole scene equals the number of movable cards, so no other card
        // carries a mark. By 4.1 s all marks must have removed themselves.
        Assert.Equal(movable.Count, GameObject.FindObjectsOfType<HintMark>().Length);
        _t.Host.Advance(4.1f);
        Assert.Empty(GameObject.FindObjectsOfType<HintMark>());
    }

    [Fact]
    public void The_hint_button_marks_the_movable_cards_of_a_game_resumed_from_its_autosave()
    {
        _t.Deal(Seed);
        _t.Rest();
        GameStateManager.Instance.SaveGame();
        _t.Host.LoadScene("Klondike");                             // the table opens again on its autosave
        // Play alone is not enough: the task manager must also be idle, so that the cards have
        // finished their work before the hint is asked for.
        Assert.True(_t.Host.StepUntil(() => KlondikeTable.State == GameState.Play && !TaskManager.Instance.IsBusy, 300), "the autosave was not resumed");
        _t.Host.Step(2);

        _t.Host.Click(KlondikeTable.ButtonCentre("ButtonHint"));
        // Walks from each mark to its parent card and on to that card's pile. Sorting the names
        // makes the comparison independent of the order in which the marks are found.
        var marked = GameObject.FindObjectsOfType<HintMark>().Select(m => m.Transform.Parent?.GameObject.GetComponent<Card>()?.CurrDeck?.Name).Order();
        Assert.Equal(new[] { "Stock", "Tableau6" }, marked);      // the ace of hearts and the stock's top card, as after the deal
    }

    [Fact]
    public void A_hint_shows_at_once_around_its_card_and_pulses_out_from_under_it_within_the_first_second()
    {
        _t.Deal(Seed);
        _t.Host.Step(2);
        var card = Driver.hintCards.First(c => c.CurrDeck?.Name != "Stock");
        _t.Host.Click(KlondikeTable.ButtonCentre("ButtonHint"));
        var mark = Assert.Single(card.GetComponentsInChildren<HintMark>());

        // The mark is the card's own shape under it: it shows around the card while it is grown past the card's size.
        float strongest = 0f, widest = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            _t.Host.Step();
            strongest = MathF.Max(strongest, mark.Color.A);
            // Size counts only while the mark is nearly opaque. A frame at scale 1.06 with alpha
            // 0.5 leaves the value unchanged, since a faded mark would hardly be seen. The 60
            // frames make up one second.
            if (mark.Color.A > 0.9f) widest = MathF.Max(widest, mark.Transform.LocalScale.X);
        }
        Assert.True(strongest > 0.9f, $"the mark reached only alpha {strongest} in its first second");
        Assert.True(widest > 1.04f, $"at full colour the mark grew at most to {widest} of the card's size in its first second");
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_press_on_the_table_shows_a_touch_mark_when_the_option_is_on(bool option, int marks)
    {
        // The pointer is still down when the marks are counted, so the press alone must create the
        // mark; the release at the end only finishes the gesture.
        Driver.ShowMark = option;
        var point = KlondikeTable.ScreenOf(KlondikeTable.Pile("Tableau4"));
        _t.Host.PointerDown(point);
        _t.Host.Step();
        var found = GameObject.FindObjectsOfType<TouchMark>();
        Assert.Equal(marks, found.Length);
        if (marks == 1)
        {
            var world = Camera.Main!.ScreenToWorldPoint(new System.Numerics.Vector3(point, 0f));
            // X and Y are compared to two decimals, as they come from a screen-to-world
            // conversion, while the depth of -200 must match exactly.
            Assert.Equal(world.X, found[0].Transform.Position.X, 2);
            Assert.Equal(world.Y, found[0].Transform.Position.Y, 2);
            Assert.Equal(-200f, found[0].Transform.Position.Z);
        }
        _t.Host.PointerUp(point);
    }
}
