using Velmora.Server.Storage;

namespace Velmora.Server.Api;

/// <summary>
/// Turns failures into answers: an unreachable or slow database into 503 with Retry-After, a request the framework
/// refused (a body over Kestrel's cap, a broken form) into its 4xx, and anything else into a logged 500.
/// </summary>
internal sealed class Faults(RequestDelegate next, ILogger<Faults> log)
{
    public async Task InvokeAsync(HttpContext http)
    {
        try
        {
            await next(http);
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            // The caller went away; nobody to answer.
        }
        catch (StorageUnavailableException e)
        {
            log.LogWarning("{Method} {Path}: database unavailable: {Reason}", http.Request.Method, http.Request.Path, e.Message);
            if (http.Response.HasStarted) return;
            http.Response.Clear();
            http.Response.Headers.RetryAfter = "5";
            await Problems.Of(503, "the database is unavailable: try again shortly").ExecuteAsync(http);
        }
        catch (BadHttpRequestException e)
        {
            if (http.Response.HasStarted) return;
            http.Response.Clear();
            await Problems.Of(e.StatusCode, e.Message).ExecuteAsync(http);
        }
        catch (Exception e)
        {
            log.LogError(e, "{Method} {Path} failed", http.Request.Method, http.Request.Path);
            if (http.Response.HasStarted) return;
            http.Response.Clear();
            await Problems.Of(500, "the server failed; the fault is logged").ExecuteAsync(http);
        }
    }
}
