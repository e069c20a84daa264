using System.Text;
using System.Text.Json;

namespace Platform;

/// <summary>How a remote call ended.</summary>
public enum RemoteOutcome
{
    /// <summary>The server answered with a success status.</summary>
    Ok,

    /// <summary>The server answered with an error status (see <see cref="RemoteResponse.ErrorCode"/>).</summary>
    HttpError,

    /// <summary>No answer within the configured time.</summary>
    Timeout,

    /// <summary>The server could not be reached (refused, no route, connection dropped).</summary>
    Unreachable,

    /// <summary>No server is configured; nothing was sent.</summary>
    Offline,

    /// <summary>The answer was longer than its kind may be; it was cut off and nothing of it is kept.</summary>
    TooLarge,
}

/// <summary>The answer to one remote call, always delivered on the main thread.</summary>
public sealed class RemoteResponse
{
    public required RemoteOutcome Outcome { get; init; }

    /// <summary>The HTTP status, or 0 when the server did not answer.</summary>
    public int Status { get; init; }

    public byte[] Body { get; init; } = [];

    public bool IsSuccess => Outcome == RemoteOutcome.Ok;

    /// <summary>The server's error word ({"error": ...}) for an error status, else the outcome's name in lower case.</summary>
    public string ErrorCode { get; init; } = "";

    /// <summary>A short text for logs: the server's message, or what went wrong on the way.</summary>
    public string Message { get; init; } = "";

    public string Text => Encoding.UTF8.GetString(Body);

    /// <summary>The body as JSON; an empty object when it is empty or not JSON.</summary>
    public JsonElement Json()
    {
        if (Body.Length == 0) return Empty;
        try
        {
            using var doc = JsonDocument.Parse(Body);
            return doc.RootElement.Clone();
        }
        catch (JsonException)
        {
            return Empty;
        }
    }

    private static JsonElement Empty => JsonDocument.Parse("{}").RootElement.Clone();

    internal static RemoteResponse FromError(int status, byte[] body)
    {
        string code = "http_" + status, message = "HTTP " + status;
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
            {
                if (doc.RootElement.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String) code = e.GetString()!;
                if (doc.RootElement.TryGetProperty("message", out var m) && m.ValueKind == JsonValueKind.String) message = m.GetString()!;
            }
        }
        catch (JsonException) { }
        return new RemoteResponse { Outcome = RemoteOutcome.HttpError, Status = status, Body = body, ErrorCode = code, Message = message };
    }
}
