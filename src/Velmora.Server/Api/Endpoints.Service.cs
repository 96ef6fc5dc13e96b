using Velmora.Server.Client;
using Velmora.Server.Client.Protocol;
using Velmora.Server.Config;
using Velmora.Server.Storage;

namespace Velmora.Server.Api;

internal static partial class Endpoints
{
    private static void MapService(WebApplication app)
    {
        // The operator's remote-configuration values, as the game's keys.
        app.MapGet("/v1/config", (RemoteConfigSource config) =>
            TypedResults.Json(config.Current, ClientJsonContext.Default.RemoteConfig));

        // Liveness: the process answers.
        app.MapGet("/health/live", () => TypedResults.Text("live"));

        // Readiness: the database answers too.
        app.MapGet("/health/ready", async (HttpContext http, SqlBoardStore store) =>
        {
            using var quick = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted);
            quick.CancelAfter(TimeSpan.FromSeconds(2));
            try
            {
                await store.PingAsync(quick.Token);
                return TypedResults.Json(new HealthReport("ready", store.Dialect.Name), ClientJsonContext.Default.HealthReport);
            }
            catch (Exception e) when (e is StorageUnavailableException || (e is OperationCanceledException && !http.RequestAborted.IsCancellationRequested))
            {
                return TypedResults.Json(new HealthReport("unavailable", store.Dialect.Name), ClientJsonContext.Default.HealthReport,
                    statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });
    }
}
