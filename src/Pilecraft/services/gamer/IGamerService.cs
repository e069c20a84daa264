using Norvale.Services.Login;

namespace Norvale.Services.Gamer;

/// <summary>A gamer platform's service (sign-in, leaderboards, achievements) behind <see cref="GamerService"/>.</summary>
public interface IGamerService : ILoginService
{
    void ReportScore(string leaderboardId, double score, Action<bool>? callback);
    void ReportProgress(string achievementId, float value, Action<bool>? callback);
    void OpenLeaderboardUI();
    void OpenAchievementUI();
}
