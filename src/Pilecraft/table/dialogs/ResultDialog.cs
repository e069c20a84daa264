using Norvale.Services.Gamer;
using Platform;
using Platform.UI;
using Tarvik.Audio;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>
/// The result of a won daily challenge: the game's numbers and the trophy of the day (shield, sword and crown
/// chosen by the day of the month). It plays the "win" sound itself; its close button answers -1.
/// </summary>
public sealed class ResultDialog : WinResultDialog
{
    public const int ShieldCount = 31;
    public const int SwordCount = 6;
    public const int CrownCount = 6;

    public Image? shieldImage;
    public Image? swordImage;
    public Image? crownImage;
    public Image? pushImage;
    public List<Sprite?> shieldList = new();
    public List<Sprite?> swordList = new();
    public List<Sprite?> crownList = new();

    public static ResultDialog? ShowDialog(Action<int>? callback) => ShowNew<ResultDialog>(callback);

    public override void Initialize()
    {
        AudioManager.PlaySound("win", 1f);
        ShowNumbers();
        int day = DialogFormats.DayOfMonth;
        ResultSummary.ShowTrophy(shieldImage, shieldList, ShieldCount, day);
        ResultSummary.ShowTrophy(swordImage, swordList, SwordCount, day);
        ResultSummary.ShowTrophy(crownImage, crownList, CrownCount, day);
        if (pushImage is not null) pushImage.Color = Color.White;
    }

    /// <summary>Reports the play score and the total to the game's two leaderboards, each only when it has an id.</summary>
    public static void ReportScoresAndAchievements(int score, int totalScore)
    {
        var settings = GameManagerSettings.GetSettingsWithGameId(GameStateManager.Instance.GameId);
        if (!string.IsNullOrEmpty(settings?.LeaderboardId)) GamerService.ReportScore(settings.LeaderboardId, score, null);
        if (!string.IsNullOrEmpty(settings?.LeaderboardTotal)) GamerService.ReportScore(settings.LeaderboardTotal, totalScore, null);
        GamerService.ReportProgress("", 0f, null);
    }
}
