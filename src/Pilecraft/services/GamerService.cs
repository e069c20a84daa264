using System.Globalization;
using Platform;

namespace Pilecraft;

/// <summary>
/// Static facade of the gamer service: keeps the play bookkeeping (days played, game starts, time played) in the
/// stored settings and hands scores and progress to the selected service. Without a selected service (the usual
/// case) the bookkeeping of a game start still happens and every report is dropped.
/// </summary>
public static class GamerService
{
    public const string GameDateKey = "QPLGameDate";
    public const string DaysPlayedKey = "QPLDaysPlayed";
    public const string GameStartsKey = "QPLGameStarts";
    public const string GamePlayedKey = "QPLGamePlayed";

    private static IGamerService? s_service;
    private static float s_playStart;
    private static float s_playEnd;
    private static readonly List<GamerAchievement> s_achievements = new();

    static GamerService() => StaticState.Register(() =>
    {
        s_service = null;
        s_playStart = 0f;
        s_playEnd = 0f;
        s_achievements.Clear();
    });

    /// <summary>The selected service; null when none is selected.</summary>
    public static IGamerService? Service
    {
        get => s_service;
        set => s_service = value;
    }

    /// <summary>The achievements of the gamer settings, in order.</summary>
    public static List<GamerAchievement> Achievements => s_achievements;

    /// <summary>Real seconds since start-up at the last game start.</summary>
    public static float PlayStartTime => s_playStart;

    /// <summary>Real seconds since start-up at the last stop.</summary>
    public static float PlayEndTime => s_playEnd;

    /// <summary>Play bookkeeping at the start of each game.</summary>
    public static void PlayGame()
    {
        string today = DateTime.Now.ToString("MM-dd-yyyy", CultureInfo.InvariantCulture);
        if (StoredSettings.GetString(GameDateKey, "") != today)
        {
            StoredSettings.SetInt(DaysPlayedKey, StoredSettings.GetInt(DaysPlayedKey, 0) + 1);
            StoredSettings.SetString(GameDateKey, today);
        }
        StoredSettings.SetInt(GameStartsKey, StoredSettings.GetInt(GameStartsKey, 0) + 1);
        s_playStart = Time.RealtimeSinceStartup;
    }

    /// <summary>Play has stopped (a win or a loss): adds the time played and reports the counted achievements.</summary>
    public static void StopGame()
    {
        s_playEnd = Time.RealtimeSinceStartup;
        if (s_service is null) return;
        StoredSettings.SetInt(GamePlayedKey, StoredSettings.GetInt(GamePlayedKey, 0) + (int)(s_playEnd - s_playStart));
        foreach (var a in s_achievements)
        {
            string? key = a.SubmissionType switch
            {
                GamerSubmissionType.DaysPlayed => DaysPlayedKey,
                GamerSubmissionType.TimePlayed => GamePlayedKey,
                GamerSubmissionType.GameStarts => GameStartsKey,
                _ => null,
            };
            if (key is not null) s_service.ReportProgress(a.Id, StoredSettings.GetInt(key, 0), null);
        }
    }

    public static void ReportScore(string leaderboardId, double score, Action<bool>? callback)
        => s_service?.ReportScore(leaderboardId, score, callback);

    public static void ReportProgress(string achievementId, float value, Action<bool>? callback)
        => s_service?.ReportProgress(achievementId, value, callback);
}
