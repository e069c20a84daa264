using System.Numerics;
using MenuKitLibrary;
using Tarvik.Audio;
using Platform;

namespace Pilecraft;

/// <summary>
/// The driver of a solitaire game scene: decides what to play once the table is ready, prepares deals, and runs
/// the once-per-frame loop over the game states (toolbar buttons, the card task scheduler, the piles' own tasks,
/// auto-solve, the game check and the game clock).
/// </summary>
public sealed partial class GameManager : CardGameSetup, IUpdatable, IStepDue
{
    private static GameManager? s_instance;

    static GameManager() => StaticState.Register(() =>
    {
        s_instance = null;
        IsChallengeMode = false;
        ChallengeSeed = 0;
        AutoPlay = false;
    });

    public static GameManager? Instance => s_instance;

    /// <summary>Start flag: play the daily challenge of <see cref="ChallengeSeed"/>.</summary>
    public static bool IsChallengeMode;

    /// <summary>Seed of the daily challenge, the date as yyyyMMdd.</summary>
    public static int ChallengeSeed;

    /// <summary>Start flag: play the help game.</summary>
    public static bool AutoPlay;

    [ResourceName(DataSceneSource.Folder + "/", What = "scene")] public string homeScene = "QRT_MainScene";
    public float TimeScale = 1f;
    public int UndoScore = 10;
    public bool GameIsAutoSolvable = true;
    public bool ShowMark;
    public float GameWinAnimationTimer;
    [RuntimeOnly] public bool HasGameStateChanges;
    [RuntimeOnly] public List<Card> hintCards = new();
    [RuntimeOnly] public IWinAnimator? WinAnimator;
    [RuntimeOnly] public GameState GameStatePrev = GameState.None;

    /// <summary>Length of the undo history when an undo was asked for while cards were lifted; -1 when none waits.</summary>
    private int undoAfterPutBack = -1;

    /// <summary>Adds frame times to the game's clock in whole milliseconds that keep step with real time.</summary>
    private Tarvik.Game.Utility.MillisecondClock clockSteps;

    /// <summary>Play time of this game; runs only in Play and AutoSolve.</summary>
    public static TimeSpan GameTime
    {
        get => GameStateManager.Instance.GameTime;
        set => GameStateManager.Instance.GameTime = value;
    }

    public override void InitializeGame()
    {
        s_instance = this;
        HandOverHelpGamePlayer();
        // A help game switches card touches off; every other start must switch them back on, whatever comes next.
        Card.TouchControlEnabled = !AutoPlay;
        ShowMark = GameControlSettings.TouchMark;
        GameControl.timeScale = GameControlSettings.TimeScale;
        if (EventSystem.Current is { } events) events.PixelDragThreshold = GameControlSettings.DragThresholdPixels;
        Platform.Time.TimeScale = TimeScale;
        if (GetComponent<IGameControl>() is { } control) GameControl.Current = control;
        DeckManager.Init();
        GameStateManager.Instance.GameId = GameSettings?.GameId ?? "";
        GameStateManager.Instance.Reset();
        GameState = GameState.None;
        HideLocks();
        InvokeRepeating(WaitInitializer, 0.1f, 0.1f);
    }

    public override void ReleaseGame()
    {
        if (s_instance == this) s_instance = null;
        ReleaseHelpGamePlayer();
        CardManager.Clear();
    }

    public void HideLocks()
    {
        foreach (var l in GetComponentsInChildren<Lock>(true)) l.GameObject.SetActive(false);
    }

    public void ResetState()
    {
        GameStateManager.Instance.Reset();
        DeckManager.ResetState();
    }

    private void PrepareDeal(int seed)
    {
        ForgetSavedGame();
        ResetState();
        DeckManager.DestroyCards();
        TaskManager.Instance.Reset();
        Dealer.Instance?.FillDeck(seed, false, 0, 0);
    }

    public void SetupNewGame()
    {
        PrepareDeal(-1);
        GameState = GameState.WaitDeal;
    }

    public void SetupNewChallenge()
    {
        PrepareDeal(ChallengeSeed);
        GameStateManager.Instance.Challenge = true;
        GameState = GameState.Wait;
        var scene = GameObject.Scene;
        NotifyPanel.Show("Challenge deal is ready.", NotifyPanel.Position, 2f, () =>
        {
            // A toast that closes after its scene has gone must not deal into the next one.
            if (s_instance != this || !GameObject.IsAlive() || GameObject.Scene != scene) return;
            Dealer.Instance?.DealCards();
        });
    }

    public void RestartGame()
    {
        int seed = GameStateManager.Instance.Seed;
        PrepareDeal(seed);
        GameState = GameState.WaitDeal;
        Dealer.Instance?.DealCards();
    }

    /// <summary>Touches are accepted while no deal runs and no help game plays.</summary>
    public static bool AcceptTouches() => !Dealer.IsBusy && AutoPlayControl.State != AutoPlayState.Play;

    /// <summary>The world point under a screen point, seen through the main camera.</summary>
    public Vector3 ToWorldPosition(Vector3 p)
    {
        var camera = Camera.Main;
        if (camera is null) return Vector3.Zero;
        var w = camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0f));
        return new Vector3(w.X, w.Y, 0f);
    }

    /// <summary>A screen point in table coordinates.</summary>
    public static Vector3 InputToWorldPosition(Vector3 p)
    {
        var world = s_instance?.ToWorldPosition(p) ?? Vector3.Zero;
        var local = Playground.Instance is { } board ? board.ToLocalPoint(world.XY()) : world.XY();
        return new Vector3(local, 0f);
    }

    /// <summary>When undo is offered (the undo button on, Ctrl+Z taken): in play, not in a help game, with a history.</summary>
    public bool CanUndo => !AutoPlay && GameState == GameState.Play && GameStateManager.Instance.HasUndos;

    /// <summary>
    /// The undo button: one player action back, when no card task runs. A card lifted by a tap is put back first
    /// (no move is made) and the undo follows once it has settled, as if it had never been lifted.
    /// </summary>
    public void UndoButton()
    {
        AudioManager.PlaySound("button", 1f);
        if (PutBackLiftedCards()) undoAfterPutBack = GameStateManager.Instance.UndoList.Count;
        else GameStateManager.Instance.Undo();
    }

    /// <summary>Puts the cards a tap lifted back on their pile; false when none were lifted.</summary>
    private static bool PutBackLiftedCards()
    {
        if (SolitaireControl.Instance is not { } control || !control.HasTask(SolitaireControl.clickId)) return false;
        control.RestoreCards(SolitaireControl.clickId);
        return true;
    }

    /// <summary>
    /// The undo asked for while cards were lifted runs when the table is idle again, under the undo button's rules.
    /// It is dropped when the game left play or the player acted meanwhile (the history changed, or cards are in hand):
    /// it was meant for the action that was last when it was asked for.
    /// </summary>
    private void UndoAfterPutBack(GameState state)
    {
        if (undoAfterPutBack < 0 || TaskManager.Instance.IsBusy) return;
        var record = GameStateManager.Instance;
        bool still = state == GameState.Play && record.UndoList.Count == undoAfterPutBack && SolitaireControl.Instance?.AnyTask() != true;
        undoAfterPutBack = -1;
        if (still && CanUndo) record.Undo();
    }

    public void RegisterWinAnimator(IWinAnimator animator) => WinAnimator = animator;

    /// <summary>
    /// Due every step while cards, card tasks, the deal, the help game, the finish or the win run; a table in play
    /// at rest is due when its clock reaches the next whole second while the clock or score label shows (the clock
    /// shows seconds, the score's time penalty falls on whole seconds); a table waiting
    /// for the deal, a pause or a dialog only with input.
    /// </summary>
    public float SecondsUntilDue
    {
        get
        {
            var state = GameState;
            if (state is GameState.Deal or GameState.AutoSolve or GameState.Solved or GameState.WinAnimation or GameState.LoadGame) return 0f;
            if (undoAfterPutBack >= 0 || TaskManager.IsWorking || TaskManager.Instance.IsBusy || !DeckManager.IsDeckTasksDone()) return 0f;
            if (AutoPlayControl.State == AutoPlayState.Play) return 0f;
            // Hidden read-outs show nothing that changes with the seconds; the clock takes the rest all the same.
            if (state != GameState.Play || !GameReadOuts.AnyShown) return float.PositiveInfinity;
            double seconds = GameStateManager.Instance.GameTime.TotalSeconds;
            // A millisecond past the second, so the step after the wake shows the new digits.
            return (float)(Math.Max(0d, Math.Floor(seconds) + 1d - seconds) + 0.001d);
        }
    }

    /// <summary>A table in play at rest: the game's clock runs on as the steps would have run it.</summary>
    public void Rest(float seconds)
    {
        if (GameState != GameState.Play || AutoPlayControl.State == AutoPlayState.Play) return;
        GameStateManager.Instance.GameTime += clockSteps.Take(seconds);
    }

    public void Update()
    {
        float dt = Platform.Time.DeltaTime;
        float a = GameControl.timeScale;
        var state = GameState;
        var record = GameStateManager.Instance;
        UndoAfterPutBack(state);
        ButtonActive.SetState("ButtonUndo", CanUndo);
        ButtonActive.SetState("ButtonHint", !AutoPlay && state == GameState.Play);
        ButtonActive.SetState("ButtonSave", !AutoPlay && !IsChallengeMode
            && state is not (GameState.None or GameState.Deal or GameState.Paused or GameState.AutoSolve or GameState.Solved or GameState.WinAnimation));
        ButtonActive.SetState("ButtonHome", state is not (GameState.Deal or GameState.AutoSolve or GameState.Solved));

        switch (state)
        {
            case GameState.WaitDeal:
                HelpGameWaitDealStep();
                break;
            case GameState.Deal:
                SchedulerStep(dt * a, state);
                break;
            case GameState.Play:
            case GameState.AutoSolve:
                if (state == GameState.Play && HelpGamePlayStep()) break;
                SchedulerStep(dt * a, state);
                record.GameTime += clockSteps.Take(dt);
                break;
            case GameState.Solved:
                UpdateSolved(dt);
                break;
            case GameState.WinAnimation:
                UpdateWinAnimation();
                break;
            case GameState.LoadGame:
                LoadPendingSlot();
                break;
        }

        foreach (var d in DeckManager.GetDecks()) d.UpdateState(dt * a);
        CardManager.UpdateCards(dt * a);
    }

    private void SchedulerStep(float delta, GameState state)
    {
        if (TaskManager.Instance.IsBusy)
        {
            HasGameStateChanges = true;
            TaskManager.Instance.Update(delta);
        }
        else if (!DeckManager.IsDeckTasksDone())
        {
            HasGameStateChanges = true;
            DeckManager.DoDeckTasks();
        }
        else if (state == GameState.Play) CheckGameState();
        else if (state == GameState.AutoSolve) AutoSolveGame();
    }

    /// <summary>
    /// After something moved and the table came to rest: finish by itself, win, or lose when no move is left. A game
    /// that goes on is written to its autosave now, so a crash or a kill never costs more than the move in flight.
    /// </summary>
    public void CheckGameState()
    {
        if (!HasGameStateChanges) return;
        HasGameStateChanges = false;
        if (IsGameAutoSolvable() && GameIsAutoSolvable) GameState = GameState.AutoSolve;
        if (IsGameSolved())
        {
            GameState = GameState.Solved;
            ForgetSavedGame();
            CallGameEnded(true);
            ReportWin();
        }
        if (GameState != GameState.Play) return;
        if (IsGameHavePossibleMoves())
        {
            SaveAtRest();
            return;
        }
        GameState = GameState.Failed;
        ForgetSavedGame();
        ReportLost();
        CallGameEnded(false);
        MessageBox.Show("Failed", "Not any significant moves left", new[] { "OK" }, null);
    }

    /// <summary>The game in play, written to its autosave (a daily challenge to its own file); a help game is never saved.</summary>
    private void SaveAtRest()
    {
        if (AutoPlay) return;
        if (IsChallengeMode) GameStateManager.Instance.SaveChallengeGame();
        else GameStateManager.Instance.SaveGame();
    }

    /// <summary>The game has ended or gives way to another: its autosave (or saved challenge) goes. A help game leaves every save alone.</summary>
    private void ForgetSavedGame()
    {
        if (AutoPlay) return;
        if (IsChallengeMode) GameStateManager.Instance.DeleteSavedChallengeGame(false);
        else GameStateManager.Instance.DeleteSaveGame();
    }

    /// <summary>Every pile's move checks are asked (all of them), collecting the movable cards into <see cref="hintCards"/>.</summary>
    public bool IsGameHavePossibleMoves()
    {
        hintCards.Clear();
        bool any = false;
        foreach (var d in DeckManager.GetDecks())
            foreach (var m in d.GetComponents<IDeckMoves>())
                any |= m.IsPossibleMovesLeft(hintCards);
        return any;
    }

    /// <summary>
    /// One auto-solve walk; stops at the first pile that gave the scheduler work. A walk that starts nothing while
    /// the game is not solved goes back to Play, so the player is never left with the table frozen.
    /// </summary>
    public void AutoSolveGame()
    {
        foreach (var d in DeckManager.GetDecks())
        {
            if (d.GetComponent<IDeckAutoSolve>() is { } solver && !solver.IsReady()) solver.DoSolve();
            if (TaskManager.Instance.IsBusy) break;
        }
        if (TaskManager.Instance.IsBusy) return;
        if (IsGameSolved())
        {
            GameState = GameState.Solved;
            ForgetSavedGame();
            CallGameEnded(true);
            ReportWin();
        }
        else GameState = GameState.Play;
    }

    public bool IsGameAutoSolvable()
    {
        if (!GameControlSettings.AutoPlayWhenSolved) return false;
        foreach (var d in DeckManager.GetDecks())
            if (!d.AutoSolvable()) return false;
        return true;
    }

    public bool IsGameSolved()
    {
        foreach (var d in DeckManager.GetDecks())
            if (!d.IsSolved()) return false;
        return true;
    }
}
