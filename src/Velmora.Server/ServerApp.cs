using System.Threading.RateLimiting;
using Microsoft.Extensions.Options;
using Velmora.Server.Api;
using Velmora.Server.Auth;
using Velmora.Server.Client;
using Velmora.Server.Config;
using Velmora.Server.Metrics;
using Velmora.Server.Storage;

namespace Velmora.Server;

/// <summary>
/// Builds the server: the options, the database (SQLite in the data folder, or PostgreSQL when a connection string is
/// set), and the routes behind the error, header and per-address rate-limit middleware. When the host starts, the
/// schema is brought up to date before the server listens (<see cref="Migrator"/>).
/// </summary>
public static class ServerApp
{
    /// <summary>The application, ready to run; <paramref name="configure"/> may adjust the builder (tests, benchmarks).</summary>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        WebApplicationBuilder builder = WebApplication.CreateBuilder(args);
        configure?.Invoke(builder);
        builder.Services.Configure<ServerOptions>(builder.Configuration.GetSection("Velmora"));

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = ServerLimits.EventBodyMaxBytes + 64 * 1024;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
        });
        builder.Services.AddProblemDetails();
        builder.Services.AddPrometheusExport();
        builder.Services.AddSingleton<PlayerCache>(); // players seen lately, for the token check
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(sp => OpenStore(sp.GetRequiredService<IOptions<ServerOptions>>().Value,
            sp.GetRequiredService<ILoggerFactory>()));
        builder.Services.AddHostedService<Migrator>();
        builder.Services.AddSingleton(sp => new Limits(sp.GetRequiredService<IOptions<ServerOptions>>().Value));
        builder.Services.AddSingleton(sp => new OperatorKey(sp.GetRequiredService<IOptions<ServerOptions>>().Value.OperatorKey));
        builder.Services.AddSingleton(sp => new RemoteConfigSource(sp.GetRequiredService<IOptions<ServerOptions>>().Value.ResolvedRemoteConfigFile,
            sp.GetRequiredService<ILogger<RemoteConfigSource>>(), sp.GetRequiredService<TimeProvider>()));
        // Options are read per request, so settings given after this point (tests) still count.
        builder.Services.AddRateLimiter(r =>
        {
            r.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
            {
                ServerOptions o = http.RequestServices.GetRequiredService<IOptions<ServerOptions>>().Value;
                if (!o.RateLimits) return RateLimitPartition.GetNoLimiter("off");
                return RateLimitPartition.GetFixedWindowLimiter(Endpoints.AddressOf(http), _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = Math.Max(1, o.AddressRequestsPerMinute),
                    Window = TimeSpan.FromMinutes(1),
                    QueueLimit = 0,
                });
            });
            r.OnRejected = async (ctx, cancel) =>
            {
                TimeSpan wait = ctx.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan w) ? w : TimeSpan.FromSeconds(60);
                await Endpoints.TooMany(ctx.HttpContext, wait, "requests from this address").ExecuteAsync(ctx.HttpContext);
            };
        });

        WebApplication app = builder.Build();
        ILogger log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Velmora.Server");
        if (!app.Services.GetRequiredService<OperatorKey>().IsSet)
            log.LogInformation("operator page off: no operator key configured (Velmora:OperatorKey or Velmora__OperatorKey)");

        app.UseMiddleware<Faults>();
        app.Use(async (http, next) =>
        {
            IHeaderDictionary h = http.Response.Headers;
            h.XContentTypeOptions = "nosniff";
            h.XFrameOptions = "DENY";
            h["Referrer-Policy"] = "no-referrer";
            h.ContentSecurityPolicy = "default-src 'none'; script-src 'self'; connect-src 'self'; style-src 'unsafe-inline'; img-src 'self'; base-uri 'none'; form-action 'self'; frame-ancestors 'none'";
            h.CacheControl = "no-store";
            await next(http);
        });
        app.UseRequestMetrics();
        app.UseRateLimiter();
        Endpoints.Map(app);
        app.MapMetricsEndpoint();
        return app;
    }

    private const int SqliteMinThreads = 64;

    private static SqlBoardStore OpenStore(ServerOptions o, ILoggerFactory logs)
    {
        ILogger log = logs.CreateLogger("Velmora.Server.Storage");
        if (o.Postgres.Length > 0)
        {
            log.LogInformation("storage: PostgreSQL");
            return new PostgresBoardStore(o.Postgres, o.WriteQueueCapacity, o.CommandTimeoutSeconds, log);
        }
        string path = Path.Combine(o.ResolvedDataFolder, "velmora.db");
        log.LogInformation("storage: SQLite at {Path}", path);
        // SQLite's calls hold their thread to the end (its asynchronous methods run synchronously), so a burst of
        // requests can hold every pool thread at once; the pool then adds threads only one at a time, a good part of
        // a second apart, and requests wait tens of milliseconds. Enough threads are kept ready instead.
        ThreadPool.GetMinThreads(out int workers, out int completions);
        ThreadPool.SetMinThreads(Math.Max(workers, SqliteMinThreads), completions);
        return new SqliteBoardStore(path, o.SqliteSynchronous, o.WriteQueueCapacity, o.CommandTimeoutSeconds, log);
    }
}
