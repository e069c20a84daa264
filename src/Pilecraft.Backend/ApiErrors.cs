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

    public sealed record ErrorBody(string Error, string Message);
}
