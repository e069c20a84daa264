using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>
/// What the two win result dialogs share: the game's numbers from the record (see <see cref="ResultSummary"/>), the
/// win effect spawned when they open, and the close button answering -1.
/// </summary>
public abstract class WinResultDialog : UIModalDialog
{
    public Text? timeText;
    public Text? moveText;
    public Text? undoText;
    public Text? playScoreText;
    public Text? timeScoreText;
    public Text? bestScoreText;
    public Text? currScoreText;
    public GameObject? winEffect;

    /// <summary>Spawns the win effect (when the template has one) and fills the numbers.</summary>
    protected void ShowNumbers()
    {
        if (winEffect is not null) GameObject.Instantiate(winEffect);
        ResultSummary.FromRecord().Fill(timeText, moveText, playScoreText, timeScoreText, bestScoreText, currScoreText);
    }

    public void Close() => SendResponse(-1);
}
