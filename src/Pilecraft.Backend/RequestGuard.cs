namespace Pilecraft.Backend;

/// <summary>
/// The last word on every request: a refusal thrown inside a route (<see cref="RequestRefused"/>) becomes its error
/// answer; a request the server could not read (a body arriving too slowly, cut off, a query that does not bind)
/// is answered 400 (or Kestrel's own status) and costs one short log line; a caller that went away costs one line
/// too. Only a fault of the server itself is logged with its stack and answered 500 "server_error".
/// </summary>
internal static class RequestGuard
{
    public static Func<HttpContext, RequestDelegate, Task> Middleware(ILogger log) => async (http, next) =>
    {
        try
        {
            await next(http);
        }
        catch (RequestRefused refused) when (!http.Response.HasStarted)
        {
            await refused.Answer().ExecuteAsync(http);
        }
        catch (BadHttpRequestException e)
        {
            log.LogInformation("{Method} {Path} from {Address}: {Reason}", http.Request.Method, http.Request.Path, http.Connection.RemoteIpAddress, e.Message);
            if (!http.Response.HasStarted && !http.RequestAborted.IsCancellationRequested)
                await ApiErrors.Error(e.StatusCode, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? "too_large" : "bad_request",
                    "The request could not be read: " + e.Message).ExecuteAsync(http);
        }
        catch (Exception e) when (http.RequestAborted.IsCancellationRequested && e is OperationCanceledException or IOException)
        {
            log.LogInformation("{Method} {Path} from {Address}: the caller went away", http.Request.Method, http.Request.Path, http.Connection.RemoteIpAddress);
        }
        catch (Exception e) when (!http.Response.HasStarted)
        {
            log.LogError(e, "{Method} {Path} failed", http.Request.Method, http.Request.Path);
            await ApiErrors.Error(StatusCodes.Status500InternalServerError, "server_error", "The server could not answer; try again later.").ExecuteAsync(http);
        }
    };
}
