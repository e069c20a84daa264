using MenuKitLibrary;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>
/// The question the main menu and the calendar ask when a daily challenge is saved unfinished
/// ("ChallengeGame.txt"): give it up (reported as a loss), go on with it in its game, or leave it for later.
/// </summary>
public static class DailyChallengeRoad
{
    public const string Title = "DAILY CHALLENGE IS UNFINISHED";
    public static readonly string[] Buttons = { "ABORT CHALLENGE", "CONTINUE CHALLENGE", "CANCEL" };

    /// <summary>
    /// Asks about the saved challenge when there is one and answers true; false, and nothing happens, without one.
    /// Giving up and a saved game that can no longer be played end on <paramref name="calendarScene"/>.
    /// </summary>
    public static bool AskAboutUnfinished(string calendarScene)
    {
        var record = GameStateManager.Instance;
        if (!record.HasSavedChallengeGame()) return false;
        var box = ChooseBox.Show(Title, Buttons, answer => Answer(answer, calendarScene));
        // Escape leaves the question as CANCEL does: the challenge stays saved.
        if (box is not null) box.BackAnswer = Buttons.Length - 1;
        return true;
    }

    private static void Answer(int answer, string calendarScene)
    {
        var record = GameStateManager.Instance;
        switch (answer)
        {
            case 0:
                record.DeleteSavedChallengeGame(true);
                UIScene.LoadScene(calendarScene, null, 1f);
                break;
            case 1:
                var id = record.GetSavedChallengeGameId();
                var game = id is null ? null : GameManagerSettings.GetSettingsWithGameId(id);
                if (game is null || string.IsNullOrEmpty(game.Scene))
                {
                    // The file goes only once the player has read why: a message box that never opened leaves it.
                    MessageBox.Show("LOAD ERROR", "Invalid save game data. Need to abort challenge.", new[] { "OK" }, _ =>
                    {
                        GameStateManager.Instance.DeleteSavedChallengeGame(false);
                        UIScene.LoadScene(calendarScene, null, 1f);
                    });
                    return;
                }
                GameManager.IsChallengeMode = true;
                UIScene.LoadScene(game.Scene, null, 1f);
                break;
        }
    }
}
