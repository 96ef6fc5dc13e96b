using Microsoft.Extensions.Options;
using Velmora.Server.Config;
using Velmora.Server.Storage;

namespace Velmora.Server.Api;

/// <summary>
/// Gives every request its deadline and turns failures into answers: an unreachable or slow database, or a deadline
/// passed, into 503 with Retry-After, a request the framework refused (a body over Kestrel's cap, a broken form)
/// into its 4xx, and anything else into a logged 500. The deadline replaces the request's cancellation token, so
/// everything that waits on it (the database above all) stops waiting when it passes.
/// </summary>
internal sealed class Faults(RequestDelegate next, ILogger<Faults> log, IOptions<ServerOptions> options)
{
    public async Task InvokeAsync(HttpContext http)
    {
        CancellationToken caller = http.RequestAborted;
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(caller);
        deadline.CancelAfter(TimeSpan.FromSeconds(Math.Max(1, options.Value.RequestDeadlineSeconds)));
        http.RequestAborted = deadline.Token;
        try
        {
            await next(http);
        }
        catch (OperationCanceledException) when (caller.IsCancellationRequested)
        {
            // The caller went away; nobody to answer.
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            log.LogWarning("{Method} {Path}: past its deadline of {Seconds} s", http.Request.Method, http.Request.Path,
                options.Value.RequestDeadlineSeconds);
            if (http.Response.HasStarted) return;
            http.Response.Clear();
            http.Response.Headers.RetryAfter = "5";
            await Problems.Of(503, "the server could not answer in time: try again shortly").ExecuteAsync(http);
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
