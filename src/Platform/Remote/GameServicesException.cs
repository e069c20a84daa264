namespace Platform;

/// <summary>What kind of failure a game-services call met.</summary>
public enum GameServicesFailure
{
    /// <summary>The server refused the account or the session (wrong password, taken name, expired session).</summary>
    Authentication,

    /// <summary>The call did not get a useful answer: no server configured, not reachable, timed out, or an error status.</summary>
    Request,
}

/// <summary>A failed game-services call. <see cref="Offline"/> tells that the server was not there at all.</summary>
public sealed class GameServicesException(GameServicesFailure failure, string code, string message, bool offline = false)
    : Exception(message)
{
    public GameServicesFailure Failure { get; } = failure;

    /// <summary>The server's error word ("invalid_credentials", "not_found", ...) or "timeout", "unreachable", "offline".</summary>
    public string Code { get; } = code;

    /// <summary>No server configured, or none answering: the game plays offline and the client has logged that once.</summary>
    public bool Offline { get; } = offline;

    /// <summary>The HTTP status of the answer; 0 when none came.</summary>
    public int Status { get; init; }

    /// <summary>The remote client has logged this failure already (offline, or an answer past its cap).</summary>
    public bool Reported => Offline || Code == "too_large";

    internal static GameServicesException From(RemoteResponse response)
    {
        bool offline = response.Outcome is RemoteOutcome.Offline or RemoteOutcome.Timeout or RemoteOutcome.Unreachable;
        var failure = response.Status == 401 || response.ErrorCode is "invalid_credentials" or "username_taken" or "invalid_username" or "invalid_password"
            ? GameServicesFailure.Authentication
            : GameServicesFailure.Request;
        return new GameServicesException(failure, response.ErrorCode, response.Message, offline) { Status = response.Status };
    }
}
