namespace Norvale.Economy;

/// <summary>
/// A granting, buying or using request sent to the cloud and not yet answered, with the id it went with. Until its
/// answer is taken every re-send repeats the same request under the same id: the server applies an id once and
/// answers a repeat as the first, so a request whose answer was lost is never applied twice.
/// </summary>
public sealed class PendingChange(string requestId, int amount)
{
    public string RequestId { get; } = requestId;

    /// <summary>The signed change of the count it was sent for.</summary>
    public int Amount { get; } = amount;

    /// <summary>A new id, for one request.</summary>
    public static string NewRequestId() => Guid.NewGuid().ToString("N");

    /// <summary>
    /// Whether a failed request may still have been applied, so that it has to go again under its id: no answer came,
    /// or one that could not be taken (damaged, too long, a fault of the server). A refusal kept nothing; the id goes.
    /// </summary>
    public static bool MayHaveApplied(ServiceError error)
        => error.ErrorCode is ServiceErrorCode.ServiceNotAvailable or ServiceErrorCode.InvalidJSONContent or ServiceErrorCode.InternalServerError;
}

/// <summary>A count kept twice, here and as last agreed with the cloud, with the change of it out to the cloud.</summary>
public abstract class SyncedCount
{
    public int LocalValue;
    public int CloudValue;

    /// <summary>The change sent to the cloud and not yet answered; null when none is out.</summary>
    public PendingChange? Pending;
}
