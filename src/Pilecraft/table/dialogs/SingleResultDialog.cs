using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>
/// The result of a won normal game: the game's numbers and three medals of the day (chosen by the day of the
/// month). The game driver plays the "win" sound; the close button answers -1.
/// </summary>
public sealed class SingleResultDialog : WinResultDialog
{
    public const int MedalCount = 4;

    public Image? medal1Image;
    public Image? medal2Image;
    public Image? medal3Image;
    public List<Sprite?> medalList = new();

    public static SingleResultDialog? ShowDialog(Action<int>? callback) => ShowNew<SingleResultDialog>(callback);

    public override void Initialize()
    {
        ShowNumbers();
        int day = DialogFormats.DayOfMonth;
        foreach (var medal in new[] { medal1Image, medal2Image, medal3Image })
            ResultSummary.ShowTrophy(medal, medalList, MedalCount, day);
    }
}

