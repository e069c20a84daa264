using MenuKitLibrary;

namespace Pilecraft;

// The load/save menu of the toolbar's save button: a picture of the table for the slot rows, then the choice between
// loading a slot (in place, or in another game's scene) and saving into one.
public sealed partial class GameManager
{
    internal static readonly string[] LoadSaveMenuButtons = { "LOAD GAME", "SAVE GAME", "CANCEL" };

    internal const string LoadQuestion = "If you load game during the game play, current game is marked as lost. Do you want to abort current game?";

    internal const string SaveErrorText = "Can't save the game on this situtation.";

    /// <summary>
    /// The load/save menu, from any state but Paused. Loading during play first asks to give the game up as lost;
    /// saving is possible only during play. Every way out that stays in this game returns to the state it came from.
    /// </summary>
    public void LoadGameMenu()
    {
        if (GameState == GameState.Paused) return;
        GameCamera.TakeThumbnail();
        GameStatePrev = GameState;
        GameState = GameState.Paused;
        if (ChooseBox.Show(LoadSaveMenuButtons, WhileHere(LoadSaveMenuAnswer)) is null) Resume();
    }

    private void LoadSaveMenuAnswer(int answer)
    {
        switch (answer)
        {
            case 0 when GameStatePrev == GameState.Play:
                var question = ChooseMessageBox.Show("LOAD GAME", LoadQuestion, new[] { "YES", "NO" }, WhileHere(yes =>
                {
                    if (yes != 0)
                    {
                        Resume();
                        return;
                    }
                    GameStateManager.Instance.ReportLost();
                    SetupNewGame();
                    ShowLoadGameDialog(GameState.WaitDeal);
                }));
                if (question is null) Resume();
                break;
            case 0:
                ShowLoadGameDialog(GameStatePrev);
                break;
            case 1 when GameStatePrev == GameState.Play:
                if (SaveGameDialog.Show("", WhileHere(_ => Resume())) is null) Resume();
                break;
            case 1:
                if (MessageBox.Show("Save Error", SaveErrorText, new[] { "OK" }, WhileHere(_ => Resume())) is null) Resume();
                break;
            default:
                Resume();
                break;
        }
    }

    /// <summary>
    /// Opens the load dialog. A slot of this game loaded onto the table resumes play under the pause menu; any
    /// other answer (closed, or another game's scene now loading) leaves the driver in <paramref name="prevState"/>.
    /// While the dialog is up the driver stays Paused, also after a game was given up for the load (a fresh deal
    /// waits beneath): so the back key closes the dialog instead of leaving the table, and the table takes no taps.
    /// </summary>
    public void ShowLoadGameDialog(GameState prevState)
    {
        var dialog = LoadGameDialog.Show("", WhileHere(answer =>
        {
            if (answer == 1)
            {
                GameState = GameState.Play;
                PauseGame();
            }
            else GameState = prevState;
        }));
        GameState = dialog is null ? prevState : GameState.Paused;
    }
}
