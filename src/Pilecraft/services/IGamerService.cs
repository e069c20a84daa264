namespace Pilecraft;

/// <summary>A platform's gamer service (leaderboards and achievements) behind <see cref="GamerService"/>.</summary>
public interface IGamerService
{
    void ReportScore(string leaderboardId, double score, Action<bool>? callback);
    void ReportProgress(string achievementId, float value, Action<bool>? callback);
}
