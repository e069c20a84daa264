using Norvale.Services.Gamer;
using Platform;
using Platform.UI;

namespace Pilecraft;

/// <summary>
/// The driver of the video-poker scene. It sets the card animation speed and drag threshold from the control
/// options, registers the scene's piles, fills the dealer pile and waits for the player's first tap; every frame it
/// advances the card tasks while dealing or playing and updates piles and cards. Poker has no save, no help game,
/// no undo and no solved check: the hand itself is run by <see cref="PokerControl"/> and <see cref="PokerDealer"/>.
/// Each dealt hand is reported once, when it has been evaluated: a paying hand as a won deal, anything less as a lost one.
/// </summary>
public sealed class PokerGameManager : CardGameSetup, IUpdatable, IStepDue
{
    private static PokerGameManager? s_instance;

    static PokerGameManager() => StaticState.Register(() => s_instance = null);

    /// <summary>The driver of the poker scene; none outside it.</summary>
    public static PokerGameManager? Instance => s_instance;

    [ResourceName(DataSceneSource.Folder + "/", What = "scene")] public string homeScene = "QRT_MainScene";

    /// <summary>Global time scale of the frame loop while the table runs.</summary>
    public float TimeScale = 1f;

    public GameObject? TouchMark;
    public HintMark? hintMark;
    public bool ShowMark;
    [RuntimeOnly] public float GameWinAnimationTimer;
    [RuntimeOnly] public Canvas? canvas;
    [RuntimeOnly] public RectTransform? rt;

    /// <summary>Set while tasks or pile work ran this frame.</summary>
    [RuntimeOnly] public bool HasGameStateChanges;

    /// <summary>Stored for the shared driver interface; the table plays no win animation.</summary>
    [RuntimeOnly] public IWinAnimator? WinAnimator;

    /// <summary>A hand has been dealt and its result is not reported yet; each deal is reported once.</summary>
    [RuntimeOnly] public bool HandOpen;

    public override void InitializeGame()
    {
        s_instance = this;
        GameControl.timeScale = GameControlSettings.TimeScale;
        if (EventSystem.Current is { } events) events.PixelDragThreshold = GameControlSettings.DragThresholdPixels;
        Time.TimeScale = TimeScale;
        canvas = GameObject.FindObjectOfType<Canvas>();
        rt = canvas?.Transform as RectTransform;
        // A help game elsewhere may have left card touches off; the table is played by touch only.
        Card.TouchControlEnabled = true;
        // The record reports wins and losses under the definition of this game id.
        GameStateManager.Instance.GameId = GameSettings?.GameId ?? "";
        HandOpen = false;
        CardGameSetup.OnGameBegan += HandleGameBegan;
        PokerControl.OnResult += HandleResult;
        DeckManager.Init();
        GameState = GameState.None;
        InvokeRepeating(WaitInitializer, 0.1f, 0.1f);
    }

    public override void ReleaseGame()
    {
        CardGameSetup.OnGameBegan -= HandleGameBegan;
        PokerControl.OnResult -= HandleResult;
        if (s_instance == this) s_instance = null;
        CardManager.Clear();
    }

    /// <summary>Runs once, on the first repetition: sizes the piles and starts a new hand.</summary>
    public void WaitInitializer()
    {
        SetupSizeOfDecks();
        CancelInvoke(WaitInitializer);
        SetupNewGame();
    }

    /// <summary>
    /// Would give every pile the touch size of the table layout's grid game area; the app has no grid game area yet,
    /// so the piles keep the touch areas of their scene data.
    /// </summary>
    public void SetupSizeOfDecks() { }

    /// <summary>Empties the table and fills the dealer pile with a fresh set of cards; the game then waits for a deal.</summary>
    public void SetupNewGame()
    {
        GameStateManager.Instance.Reset();
        DeckManager.ResetState();
        DeckManager.DestroyCards();
        TaskManager.Instance.Reset();
        PokerDealer.Instance?.FillDeck(-1);
        GameState = GameState.WaitDeal;
    }

    public void ResetState() => HasGameStateChanges = false;

    /// <summary>
    /// Due every step while the deal runs or cards, card tasks or pile work move; otherwise the table waits for a tap
    /// (it shows no clock).
    /// </summary>
    public float SecondsUntilDue
    {
        get
        {
            if (TaskManager.IsWorking) return 0f;
            var state = GameState;
            if (state == GameState.Deal) return 0f;
            if (state == GameState.Play && (TaskManager.Instance.IsBusy || !DeckManager.IsDeckTasksDone())) return 0f;
            return float.PositiveInfinity;
        }
    }

    /// <summary>A hand in play at rest: its play time runs on as the steps would have run it.</summary>
    public void Rest(float seconds)
    {
        if (GameState == GameState.Play) GameStateManager.Instance.GameTime += TimeSpan.FromSeconds(seconds);
    }

    public void Update()
    {
        ButtonActive.SetState("ButtonHome", GameState is not (GameState.Deal or GameState.AutoSolve or GameState.Solved));
        float delta = Time.DeltaTime * GameControl.timeScale;
        if (GameState is GameState.Deal or GameState.Play)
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
            else if (GameState == GameState.Play)
            {
                HasGameStateChanges = false;
            }
            // The game clock counts real play time, not the animation's.
            if (GameState == GameState.Play) GameStateManager.Instance.GameTime += TimeSpan.FromSeconds(Time.DeltaTime);
        }
        foreach (var d in DeckManager.GetDecks())
            if (d.IsAlive()) d.UpdateState(delta);
        CardManager.UpdateCards(delta);
    }

    /// <summary>Play stops with a win, which goes to the game record's bookkeeping (statistics, totals, achievements).</summary>
    public void ReportWin()
    {
        GamerService.StopGame();
        GameStateManager.Instance.ReportWin();
    }

    /// <summary>Play stops with a loss, which goes to the game record's bookkeeping.</summary>
    public void ReportLost()
    {
        GamerService.StopGame();
        GameStateManager.Instance.ReportLost();
    }

    private void HandleGameBegan() => HandOpen = true;

    // The evaluated hand after the draw: a paying hand (jacks or better) is a won deal, anything less a lost one.
    // A result that arrives again for the same deal is not counted twice.
    private void HandleResult(PokerHand hand)
    {
        if (!HandOpen) return;
        HandOpen = false;
        if (hand == PokerHand.None) ReportLost();
        else ReportWin();
    }

    public void CheckGameState() => HasGameStateChanges = false;

    /// <summary>True when the solitaire dealer is not dealing, the same test the solitaire driver answers with.</summary>
    public static bool AcceptTouches() => !Dealer.IsBusy;

    public void RegisterWinAnimator(IWinAnimator animator) => WinAnimator = animator;
}
