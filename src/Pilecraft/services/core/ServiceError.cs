namespace Norvale;

/// <summary>
/// The failure of a service operation, handed to the operation's error callback, which owns it from then on.
/// Every reporter sets the message beside the code; there is no table of messages per code.
/// </summary>
public sealed class ServiceError
{
    /// <summary>The message of error 1001, given by every facade whose family has no selected service.</summary>
    public const string NotSelectedMessage = "Service not selected.";

    public ServiceErrorCode ErrorCode = ServiceErrorCode.Success;

    /// <summary>Message for the log or for display; null until the reporter sets it.</summary>
    public string? ErrorMessage;

    /// <summary>Further details per key; nothing in the app fills or reads them.</summary>
    public Dictionary<string, List<string>>? ErrorDetails;

    public ServiceError() { }

    public ServiceError(ServiceErrorCode code, string? message)
    {
        ErrorCode = code;
        ErrorMessage = message;
    }

    /// <summary>Error 1001 "Service not selected.".</summary>
    public static ServiceError NotSelected() => new(ServiceErrorCode.ServiceNotAvailable, NotSelectedMessage);

    public override string ToString() => $"{(int)ErrorCode} {ErrorCode}: {ErrorMessage}";
}
