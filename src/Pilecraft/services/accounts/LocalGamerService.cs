/*
 * Signs in by handing a fixed id to the base class's find-or-create login, which binds it to a
 * saved local profile, while the score, achievement and UI calls end in a log line. No method here
 * checks the initialized flag or the login state, so they work in any order.
 */
using System.Globalization;
using Norvale.Services.Gamer;
using Norvale.Services.Login;
using Platform;

namespace Norvale.Services;

/// <summary>
/// A gamer service for development: a fixed local player, and reports that only go to the log (their callbacks are
/// never called). <see cref="LoginWillFail"/> makes every login fail.
/// </summary>
public class LocalGamerService : LoginService, IGamerService
{
    public const string Service = "LocalGamerService";

    /// <summary>Not read.</summary>
    public string PlayerName = "Local_Player";
    /// <summary>
    /// Matched against the "gamerId" of saved profiles: the first login with "Local_001" creates a
    /// profile (NewUser true), later ones find it again. A changed value takes effect at the next
    /// login and can use up another of the 16 profile ids.
    /// </summary>
    public string PlayerId = "Local_001";
    public bool LoginWillFail;

    [RuntimeOnly] private bool _initialized;

    public string ServiceName => Service;
    public LoginType LoginType => LoginType.GamerId;
    public bool IsInitialized => _initialized;

    public void Initialize(Type family) => _initialized = true;

    public override void Login(Action<LoginResult>? resultCallback, Action<ServiceError>? errorCallback)
    {
        if (LoginWillFail)
        {
            // Without this, Profile would still return the player of an earlier successful login.
            current_profile = null;
            errorCallback?.Invoke(new ServiceError(ServiceErrorCode.InternalServerError, "Login failed (debug)."));
            return;
        }
        LoginWithIdentity(Service, UserProfile.gamerId, () => PlayerId, resultCallback, errorCallback);
    }

    public virtual void ReportScore(string leaderboardId, double score, Action<bool>? callback)
        => Log.Info("LocalGamerService.ReportScore() - leaderboard: " + leaderboardId + " score: " + score.ToString(CultureInfo.InvariantCulture));

    public virtual void ReportProgress(string achievementId, float value, Action<bool>? callback)
        => Log.Info("LocalGamerService.ReportProgress() - achievement: " + achievementId + " value: " + value.ToString(CultureInfo.InvariantCulture));

    public virtual void OpenLeaderboardUI() => Log.Info("LocalGamerService.OpenLeaderboardUI()");

    public virtual void OpenAchievementUI() => Log.Info("LocalGamerService.OpenAchievementUI()");
}
