using System.Globalization;
using Norvale.Services.Login;
using Platform;

namespace Norvale.Services.Gamer;

/// <summary>
/// Static facade of the gamer family: sign-in, leaderboard scores, achievement progress and the platform's screens
/// go to the selected <see cref="IGamerService"/>. Beside that it keeps its own play bookkeeping in the stored
/// settings (days played, game starts, seconds played), which works with no service selected: a game start is
/// always counted, while the seconds played and the automatic achievement reports need a service.
/// </summary>
public abstract class GamerService : BaseService<IGamerService>
{
    public const string GameDateKey = "QPLGameDate";
    public const string DaysPlayedKey = "QPLDaysPlayed";
    public const string GameStartsKey = "QPLGameStarts";
    public const string GamePlayedKey = "QPLGamePlayed";

    /// <summary>The service name read without a selected service.</summary>
    public const string NoServiceName = "None";

    private static float s_gameStartTime;
    private static float s_gameEndedTime;

    static GamerService() => StaticState.Register(() =>
    {
        s_gameStartTime = 0f;
        s_gameEndedTime = 0f;
    });

    /// <summary>Real seconds since start-up when play last began.</summary>
    public static float GameStartTime => s_gameStartTime;

    /// <summary>Real seconds since start-up when play last ended.</summary>
    public static float GameEndedTime => s_gameEndedTime;

    public static IUserProfile? Profile => Current?.Profile;

    public static string ServiceName => Current?.ServiceName ?? NoServiceName;

    public static bool IsLoggedIn => Current?.IsLoggedIn ?? false;

    public static bool Authenticating => Current?.IsAuthenticating ?? false;

    /// <summary>Signs in through the selected service; without one the error callback gets error 1001.</summary>
    public static void Login(Action<LoginResult>? resultCallback, Action<ServiceError>? errorCallback)
    {
        if (!HasService(errorCallback)) return;
        Current!.Login(resultCallback, errorCallback);
    }

    public static void ReportScore(string leaderboardId, double score, Action<bool>? callback)
        => Current?.ReportScore(leaderboardId, score, callback);

    public static void ReportProgress(string achievementId, float value, Action<bool>? callback)
        => Current?.ReportProgress(achievementId, value, callback);

    public static void OpenLeaderboardUI() => Current?.OpenLeaderboardUI();

    public static void OpenAchievementUI() => Current?.OpenAchievementUI();

    /// <summary>Bookkeeping when play begins: the day, one more game start, the start time.</summary>
    public static void PlayGame()
    {
        UpdateDaysPlayed();
        GameStarts += 1;
        s_gameStartTime = Time.RealtimeSinceStartup;
    }

    /// <summary>
    /// Play has ended (a win or a loss): records the end time and, with a service selected, adds the whole seconds
    /// played and reports the achievements counted from days played, time played and game starts.
    /// </summary>
    public static void StopGame()
    {
        s_gameEndedTime = Time.RealtimeSinceStartup;
        var service = Current;
        if (service is null) return;
        TimePlayed += (int)(s_gameEndedTime - s_gameStartTime);
        var achievements = GamerSettings.Settings?.Achievements;
        if (achievements is null) return;
        foreach (var a in achievements)
        {
            int? value = a.SubmissionType switch
            {
                AchievementSubmissionType.DaysPlayed => DaysPlayed,
                AchievementSubmissionType.TimePlayed => TimePlayed,
                AchievementSubmissionType.GameStarts => GameStarts,
                _ => null,
            };
            if (value is { } v) service.ReportProgress(a.Id, v, _ => { });
        }
    }

    /// <summary>Counts today as a day played when the stored last day differs (dates as "MM-dd-yyyy", local time).</summary>
    public static void UpdateDaysPlayed()
    {
        string today = Time.Now.ToString("MM-dd-yyyy", CultureInfo.InvariantCulture);
        if (StoredSettings.GetString(GameDateKey, "") == today) return;
        DaysPlayed += 1;
        StoredSettings.SetString(GameDateKey, today);
    }

    public static int DaysPlayed
    {
        get => StoredSettings.GetInt(DaysPlayedKey, 0);
        set => StoredSettings.SetInt(DaysPlayedKey, value);
    }

    public static int GameStarts
    {
        get => StoredSettings.GetInt(GameStartsKey, 0);
        set => StoredSettings.SetInt(GameStartsKey, value);
    }

    /// <summary>Whole seconds played.</summary>
    public static int TimePlayed
    {
        get => StoredSettings.GetInt(GamePlayedKey, 0);
        set => StoredSettings.SetInt(GamePlayedKey, value);
    }

    /// <summary>Kept for services that announce a new user; the facade itself does nothing with it.</summary>
    public static void CallUserChanged(IUserProfile? profile) { }
}
