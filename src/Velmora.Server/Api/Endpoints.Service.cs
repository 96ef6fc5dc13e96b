using Microsoft.AspNetCore.Http.HttpResults;
using Velmora.Server.Client;
using Velmora.Server.Client.Protocol;
using Velmora.Server.Config;
using Velmora.Server.Storage;

namespace Velmora.Server.Api;

internal static partial class Endpoints
{
    private const long WriteRetryMs = 30_000;

    private static void MapService(WebApplication app, RouteGroupBuilder v1)
    {
        // The operator's remote-configuration values, as the game's keys.
        v1.MapGet("/config", (RemoteConfigSource config) =>
            TypedResults.Json(config.Current, ClientJsonContext.Default.RemoteConfig));

        // Liveness: the process answers.
        app.MapGet("/health/live", () => TypedResults.Text("live"));

        // Readiness: the database answers, is not damaged, and the last writes went through.
        app.MapGet("/health/ready", async (HttpContext http, SqlBoardStore store) =>
        {
            // Not ready while damaged, and for a while after a failed write (a full disk): then a small real write
            // tells whether writes work again, so an instance the balancer stopped sending to can come back.
            if (store.Damage != null || (store.WriteFailure != null && store.MsSinceWriteFailure < WriteRetryMs)) return Unready(store);
            using var quick = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted);
            quick.CancelAfter(TimeSpan.FromSeconds(2));
            try
            {
                await store.PingAsync(quick.Token);
                if (store.WriteFailure != null) await store.ProbeWriteAsync(quick.Token);
                return TypedResults.Json(new HealthReport("ready", store.Dialect.Name), ClientJsonContext.Default.HealthReport);
            }
            catch (Exception e) when (e is StorageUnavailableException || (e is OperationCanceledException && !http.RequestAborted.IsCancellationRequested))
            {
                return TypedResults.Json(new HealthReport("unavailable", store.Dialect.Name), ClientJsonContext.Default.HealthReport,
                    statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });
    }

    private static JsonHttpResult<HealthReport> Unready(SqlBoardStore store) =>
        TypedResults.Json(new HealthReport("unavailable", store.Dialect.Name), ClientJsonContext.Default.HealthReport,
            statusCode: StatusCodes.Status503ServiceUnavailable);
}
