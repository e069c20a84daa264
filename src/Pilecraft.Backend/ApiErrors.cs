namespace Pilecraft.Backend;

/// <summary>
/// The one error shape of every call: an HTTP status with {"error": code, "message": text}. Codes are stable words the
/// game can branch on; messages are for people.
/// </summary>
public static class ApiErrors
{
    public static IResult Error(int status, string code, string message)
        => Results.Json(new ErrorBody(code, message), statusCode: status);

    public static IResult BadRequest(string code, string message) => Error(StatusCodes.Status400BadRequest, code, message);

    public static IResult Unauthorized(string message = "Sign in first.")
        => Error(StatusCodes.Status401Unauthorized, "unauthorized", message);

    public static IResult NotFound(string message) => Error(StatusCodes.Status404NotFound, "not_found", message);

    public static IResult TooLarge(string message) => Error(StatusCodes.Status413PayloadTooLarge, "too_large", message);

    /// <summary>429 with a "Retry-After" header and the same wait in whole seconds in the body.</summary>
    public static IResult TooMany(string code, string message, TimeSpan wait)
    {
        long seconds = Math.Max(1, (long)Math.Ceiling(wait.TotalSeconds));
        return new RetryLater(new TooManyBody(code, message, seconds), seconds);
    }

    public sealed record ErrorBody(string Error, string Message);

    public sealed record TooManyBody(string Error, string Message, long RetryAfterSeconds);

    private sealed class RetryLater(TooManyBody body, long seconds) : IResult
    {
        public Task ExecuteAsync(HttpContext http)
        {
            http.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Results.Json(body, statusCode: StatusCodes.Status429TooManyRequests).ExecuteAsync(http);
        }
    }
}

/// <summary>
/// A request refused with an error code (400 unless another status is given). Thrown anywhere inside a route, it
/// becomes that route's error answer; a transaction it leaves rolls back, so a refused request changes nothing.
/// </summary>
public sealed class RequestRefused(string code, string message, int status = StatusCodes.Status400BadRequest, TimeSpan? retryAfter = null)
    : Exception(message)
{
    public string Code { get; } = code;

    public int Status { get; } = status;

    /// <summary>For a 429: how long the caller should wait.</summary>
    public TimeSpan? RetryAfter { get; } = retryAfter;

    public IResult Answer() => Status == StatusCodes.Status429TooManyRequests
        ? ApiErrors.TooMany(Code, Message, RetryAfter ?? TimeSpan.FromSeconds(1))
        : ApiErrors.Error(Status, Code, Message);
}
