using Norvale.Services.Gamer;
using System.Numerics;
using MenuKitLibrary;
using Pilecraft.Theme;
using Platform;
using Tarvik.Audio;
using Tarvik.Game.UI;

namespace Pilecraft;

// The end of a game and everything around it: win and loss reports, the win sequence and its result dialog, the
// pause menus with their confirmations and notices, the toolbar buttons, GUI events and the app going to the
// background.
public sealed partial class GameManager : IGuiHandler
{
    /// <summary>Scene of the daily-challenge calendar, where a challenge returns to.</summary>
    public const string ChallengeScene = "QRT_DailyChallenge";

    /// <summary>Seconds in Solved before the win animation starts.</summary>
    public const float WinAnimationDelay = 2f;

    /// <summary>Toast colour of a saved game.</summary>
    public static readonly Color SavedColor = new(0.1f, 0.1f, 0.8f, 1f);

    /// <summary>Toast colour of an aborted game.</summary>
    public static readonly Color AbortedColor = new(0.8f, 0.1f, 0.1f, 1f);

    /// <summary>Toast colour of a restarted deal.</summary>
    public static readonly Color RestartedColor = new(0.1f, 0.8f, 0.1f, 1f);

    private static readonly string[] PauseMenuButtons = { "ABORT GAME", "NEW GAME", "SAME DEAL", "CONTINUE LATER", "RESUME GAME" };
    private static readonly string[] ChallengeMenuButtons = { "ABORT GAME", "CONTINUE LATER", "RESUME GAME" };
    private static readonly string[] ConfirmButtons = { "OK", "CANCEL" };

    /// <summary>Template of the mark shown where the table is touched (when the player's option allows it).</summary>
    public TouchMark? TouchMark;

    /// <summary>Template of the mark the hint button puts on each card that can move.</summary>
    public HintMark? hintMark;

    // Reports.

    public void ReportWin()
    {
        GamerService.StopGame();
        GameWinAnimationTimer = WinAnimationDelay;
        GameStateManager.Instance.ReportWin();
    }

    public void ReportLost()
    {
        GamerService.StopGame();
        GameStateManager.Instance.ReportLost();
    }

    // Win sequence.

    /// <summary>Solved, once per frame: counts down to the win animation.</summary>
    private void UpdateSolved(float dt)
    {
        GameWinAnimationTimer -= dt;
        if (GameWinAnimationTimer < 0f) GameWinAnimationStart();
    }

    /// <summary>The result dialog at once when the player switched the win animation off; otherwise the animation begins.</summary>
    public void GameWinAnimationStart()
    {
        if (!GameControlSettings.WinAnimation)
        {
            GameWinShowResult();
            return;
        }
        CallOnGameWinAnimationBegan();
        GameState = GameState.WinAnimation;
    }

    public void GameWinAnimationStop() => CallOnGameWinAnimationEnded();

    /// <summary>WinAnimation, once per frame: waits for the registered animator; with none the table is simply cleared.</summary>
    private void UpdateWinAnimation()
    {
        if (WinAnimator is null)
        {
            DestroyTableCards();
            GameWinShowResult();
        }
        else if (WinAnimator.IsDone())
        {
            WinAnimator = null;
            CallOnGameWinAnimationEnded();
            GameWinShowResult();
        }
    }

    private static void DestroyTableCards()
    {
        DeckManager.DestroyCards();
        CardManager.DeleteCards();
    }

    /// <summary>The result dialog of the win: a daily challenge returns to the calendar, a normal game deals anew.</summary>
    public void GameWinShowResult()
    {
        GameState = GameState.ShowResults;
        var record = GameStateManager.Instance;
        if (record.Challenge)
        {
            ResultDialog.ShowDialog(WhileHere(_ =>
            {
                DestroyTableCards();
                GameState = GameState.Wait;
                CallOnGameResultDialogClosed(record.GameId, IsChallengeMode);
                UIScene.LoadScene(ChallengeScene, null, 1f);
            }));
            return;
        }
        AudioManager.PlaySoundAfterDelay("win", 0.75f, 1f);
        SingleResultDialog.ShowDialog(WhileHere(_ =>
        {
            SetupNewGame();
            NotifyPanel.Show("New deal is ready.", NotifyPanel.Position, 3f, null);
            CallOnGameResultDialogClosed(record.GameId, IsChallengeMode);
        }));
    }

    // Leaving.

    /// <summary>Leaves the game: a daily challenge to the calendar, any other game to <see cref="homeScene"/>.</summary>
    public void GameHasLost(bool exit)
    {
        GameState = GameState.Wait;
        UIScene.LoadScene(GameStateManager.Instance.Challenge ? ChallengeScene : homeScene, null, 1f);
    }

    /// <summary>Ends a running help game and goes home; the help game leaves every saved game alone.</summary>
    private void EndHelpGame()
    {
        GameHasLost(false);
        AutoPlayControl.State = AutoPlayState.None;
        AutoPlay = false;
    }

    // Pause menus.

    /// <summary>
    /// Opens the pause menu, only from Play. A help game has no pause menu: its choices would save or score a game
    /// the player never played.
    /// </summary>
    public void PauseGame()
    {
        if (GameState != GameState.Play || AutoPlay) return;
        GameStatePrev = GameState.Play;
        GameState = GameState.Paused;
        GameControl.PauseGame();
        var menu = IsChallengeMode
            ? ChooseBox.Show("DAILY CHALLENGE", ChallengeMenuButtons, WhileHere(ChallengeMenuAnswer))
            : ChooseBox.Show("GAME PAUSED", PauseMenuButtons, WhileHere(PauseMenuAnswer));
        // Escape over the pause menu resumes, as RESUME GAME does (the last button of both menus).
        if (menu is not null) menu.BackAnswer = menu.buttons.Length - 1;
    }

    private void Resume() => GameState = GameStatePrev;

    private void ChallengeMenuAnswer(int answer)
    {
        var record = GameStateManager.Instance;
        switch (answer)
        {
            case 0:
                ChooseBox.Show("THIS GAME IS MARKED LOSED", ConfirmButtons, WhileHere(confirm =>
                {
                    if (confirm != 0)
                    {
                        Resume();
                        return;
                    }
                    record.ReportLost();
                    GameHasLost(false);
                    record.DeleteSavedChallengeGame(false);
                }));
                break;
            case 1:
                GameState = GameState.SaveGame;
                record.SaveChallengeGame();
                Notify(SavedColor, "Challenge is saved. Wait a moment.", WhileHere(() => UIScene.LoadScene(ChallengeScene, null, 1f)));
                break;
            default:
                Resume();
                break;
        }
    }

    private void PauseMenuAnswer(int answer)
    {
        var record = GameStateManager.Instance;
        switch (answer)
        {
            case 0:
            case 1:
            case 2:
                ChooseBox.Show("THIS GAME IS MARKED AS LOSS", ConfirmButtons, WhileHere(confirm =>
                {
                    if (confirm == 0) LoseAndLeave(answer);
                    else Resume();
                }));
                break;
            case 3:
                GameState = GameState.SaveGame;
                record.SaveGame();
                Notify(SavedColor, "Game is saved. Wait a moment.", WhileHere(() => UIScene.LoadScene(homeScene, null, 1f)));
                break;
            default:
                Resume();
                break;
        }
    }

    /// <summary>A confirmed ABORT GAME (0), NEW GAME (1) or SAME DEAL (2) of the normal pause menu.</summary>
    private void LoseAndLeave(int choice)
    {
        var record = GameStateManager.Instance;
        string gameId = record.GameId;
        switch (choice)
        {
            case 0:
                CallOnGameAborted(gameId);
                record.ReportLost();
                ForgetSavedGame();
                GameHasLost(false);
                break;
            case 1:
                CallOnNewGame(gameId);
                record.ReportLost();
                SetupNewGame();
                Notify(AbortedColor, "Game is aborted. New deal is ready.", null);
                break;
            default:
                CallOnNewGame(gameId);
                record.ReportLost();
                RestartGame();
                Notify(RestartedColor, "Restarted game with same deal.", null);
                break;
        }
    }

    /// <summary>A two-second toast in <paramref name="color"/>, which stays the toast colour for later toasts.</summary>
    private static void Notify(Color color, string text, Action? closed)
    {
        NotifyPanel.Color = color;
        NotifyPanel.Show(text, NotifyPanel.Position, 2f, closed);
    }

    // Toolbar buttons.

    /// <summary>Marks every card that can move on the table as it lies now.</summary>
    public void HintButton()
    {
        if (hintMark is null) return;
        // The movable cards of the table as it lies now: a game resumed from a save has had no check since it opened.
        IsGameHavePossibleMoves();
        foreach (var card in hintCards)
        {
            if (!card.IsAlive()) continue;
            var mark = GameObject.Instantiate(hintMark);
            mark.Transform.SetParent(card.Transform, true);
            mark.Setup(card, 1.1f);
        }
    }

    /// <summary>Switches to the next background theme.</summary>
    public void MenuButton() => ThemeManager.SwitchTheme(ThemeManager.ThemeIndex + 1);

    /// <summary>
    /// The home button: ends a help game, opens the pause menu over a running game, cuts the win animation short,
    /// or goes home.
    /// </summary>
    public void HomeButton() => GoBack(withSound: true);

    /// <summary>
    /// What home and the back key share: a help game ends, a game in play or paused gets the pause menu, a save in
    /// progress is left alone, the win animation is cut short; any other state goes home (the button with its sound).
    /// </summary>
    private void GoBack(bool withSound)
    {
        if (AutoPlay)
        {
            EndHelpGame();
            return;
        }
        switch (GameState)
        {
            case GameState.Play:
            case GameState.Paused:
                PauseGame();
                break;
            case GameState.SaveGame:
                break;
            case GameState.WinAnimation:
                CutWinAnimation();
                break;
            default:
                if (withSound) AudioManager.PlaySound("scene", 1f);
                UIScene.LoadScene(homeScene, null, 1f);
                break;
        }
    }

    /// <summary>
    /// Home or the back key during the win animation. The figure animation is stopped here for both: the ended event
    /// only rewinds it, and a key that left it running would leave its card copies frozen over the next deal.
    /// </summary>
    private void CutWinAnimation()
    {
        if (FigureAnimator.Instance is { } figures) figures.Stop();
        if (GameControlSettings.WinAnimation) CallOnGameWinAnimationEnded();
        WinAnimator = null;
        GameWinShowResult();
    }

    /// <summary>A copy of the touch-mark template at the point, when the player's option and the caller allow it.</summary>
    public void CreateTouchMark(Vector2 position, bool render)
    {
        if (!ShowMark || !render || TouchMark is null) return;
        var mark = GameObject.Instantiate(TouchMark);
        mark.Transform.Position = new Vector3(position.X, position.Y, -200f);
        mark.Transform.Rotation = 0f;
    }

    /// <summary>A copy of the hint-mark template at the origin, set up with scale 1; the caller re-parents it.</summary>
    public HintMark? CreateHintMark(Transform? parent)
    {
        if (hintMark is null) return null;
        var mark = GameObject.Instantiate(hintMark);
        mark.Transform.Position = Vector3.Zero;
        mark.Transform.Rotation = 0f;
        mark.Setup(1f);
        return mark;
    }

    // GUI events and the app.

    public void OnGui(GuiEvent e)
    {
        if (e.Used) return;
        if (e.Type == GuiEventType.MouseDown)
        {
            var screen = new Vector3(e.MousePosition.X, Screen.Height - e.MousePosition.Y, 0f);
            var world = Camera.Main?.ScreenToWorldPoint(screen) ?? screen;
            CreateTouchMark(world.XY(), true);
            return;
        }
        if (IsUndoShortcut(e))
        {
            // Cards lifted by a tap go back even when the undo itself is refused.
            if (UIManager.Instance.TopListener is UIModalDialog)
            {
                PutBackLiftedCards();
                return;
            }
            e.Use();
            // The same rules as the undo button, which is switched on exactly then.
            if (CanUndo) UndoButton();
            else PutBackLiftedCards();
            return;
        }
        if (!e.IsBackKey) return;
        // An open box or dialog answers its own back key; the game beneath must not pause or leave under it.
        if (UIManager.Instance.TopListener is UIModalDialog) return;
        e.Use();
        GoBack(withSound: false);
    }

    /// <summary>Ctrl+Z, the desktop's undo.</summary>
    private static bool IsUndoShortcut(GuiEvent e)
        => e.Type == GuiEventType.KeyDown && e.KeyCode == KeyCode.Z && (Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl));

    /// <summary>
    /// The app goes to the background: a game in play (or paused from play) is saved, a daily challenge to its own
    /// file, and the pause menu opens. A finished, failed or not yet dealt game is not saved (it would come back as a
    /// game in play), nor is a help game.
    /// </summary>
    protected internal override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        bool inPlay = GameState == GameState.Play || (GameState == GameState.Paused && GameStatePrev == GameState.Play);
        if (inPlay && !AutoPlay)
        {
            if (IsChallengeMode) GameStateManager.Instance.SaveChallengeGame();
            else GameStateManager.Instance.SaveGame();
        }
        PauseGame();
    }

    /// <summary>
    /// Wraps a dialog or toast callback so that it does nothing once this driver's scene is gone: dialogs and toasts
    /// outlive scene changes, and their answers must not act on the next scene.
    /// </summary>
    private Action WhileHere(Action action)
    {
        var scene = GameObject.Scene;
        return () =>
        {
            if (IsHere(scene)) action();
        };
    }

    private Action<int> WhileHere(Action<int> action)
    {
        var scene = GameObject.Scene;
        return answer =>
        {
            if (IsHere(scene)) action(answer);
        };
    }

    private bool IsHere(Scene? scene) => s_instance == this && GameObject.IsAlive() && GameObject.Scene == scene;
}
