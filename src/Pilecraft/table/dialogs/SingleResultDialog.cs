using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>
/// The result of a won normal game: the game's numbers and three medals of the day (chosen by the day of the
/// month). The game driver plays the "win" sound; the close button answers -1.
/// </summary>
public sealed class SingleResultDialog : UIModalDialog
{
    public const int MedalCount = 4;

    public Text? timeText;
    public Text? moveText;
    public Text? undoText;
    public Text? playScoreText;
    public Text? timeScoreText;
    public Text? bestScoreText;
    public Text? currScoreText;
    public Image? medal1Image;
    public Image? medal2Image;
    public Image? medal3Image;
    public GameObject? winEffect;
    public List<Sprite?> medalList = new();

    public static SingleResultDialog? ShowDialog(Action<int>? callback)
    {
        var dialog = UIElementList.CreateElement<SingleResultDialog>();
        if (dialog is null) return null;
        dialog.callbackResponse = callback;
        dialog.Show();
        return dialog;
    }

    public override void Initialize()
    {
        if (winEffect is not null) GameObject.Instantiate(winEffect);
        ResultSummary.FromRecord().Fill(timeText, moveText, playScoreText, timeScoreText, bestScoreText, currScoreText);
        int day = DialogFormats.DayOfMonth;
        foreach (var medal in new[] { medal1Image, medal2Image, medal3Image })
            ResultSummary.ShowTrophy(medal, medalList, MedalCount, day);
    }

    public void Close() => SendResponse(-1);
}
