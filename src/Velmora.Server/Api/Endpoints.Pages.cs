using Velmora.Server.Client;
using Velmora.Server.Pages;
using Velmora.Server.Storage;

namespace Velmora.Server.Api;

internal static partial class Endpoints
{
    private static void MapPages(WebApplication app)
    {
        // The public top 100.
        app.MapGet("/", async (HttpContext http, SqlBoardStore store) =>
        {
            TopPage top = await store.TopAsync(ServerLimits.TopMax, http.RequestAborted);
            return TypedResults.Content(Html.TopPage(top), "text/html; charset=utf-8");
        });

        // The operator page: a shell whose script asks for the figures with the key the operator gives it.
        app.MapGet("/operator", () => TypedResults.Content(Html.OperatorPage, "text/html; charset=utf-8"));
        app.MapGet("/operator.js", () => TypedResults.Content(Html.OperatorScript, "text/javascript; charset=utf-8"));
        app.MapGet("/operator-figures.js", () => TypedResults.Content(Html.OperatorFiguresScript, "text/javascript; charset=utf-8"));
    }
}
