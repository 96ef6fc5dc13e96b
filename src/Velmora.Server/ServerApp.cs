using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Options;
using Velmora.Server.Api;
using Velmora.Server.Auth;
using Velmora.Server.Client;
using Velmora.Server.Config;
using Velmora.Server.Metrics;
using Velmora.Server.Net;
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
        // Kestrel's limits are read once here; everything else from the options once the host is built (the test
        // host adds its settings while building).
        ServerOptions start = builder.Configuration.GetSection("Velmora").Get<ServerOptions>() ?? new ServerOptions();

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = Math.Max(ServerLimits.EventBodyMaxBytes, ServerLimits.ScoreBodyMaxBytes) + 64 * 1024;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            // A client gets this long for its headers and an idle connection stays this long; both free a slot of
            // the connection caps below.
            k.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(Math.Max(1, start.RequestHeadersSeconds));
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(Math.Max(1, start.KeepAliveSeconds));
            k.ConfigureEndpointDefaults(listen => listen.Use(next => listen.ApplicationServices.GetRequiredService<ConnectionCaps>().Wrap(next)));
        });
        builder.Services.AddSingleton(sp =>
        {
            ServerOptions o = sp.GetRequiredService<IOptions<ServerOptions>>().Value;
            return new ConnectionCaps(Math.Max(1, o.MaxConnections), Math.Max(1, o.MaxConnectionsPerAddress),
                TrustedProxies(o.TrustedProxies), sp.GetRequiredService<ILogger<ConnectionCaps>>());
        });
        // Only the configured proxies' X-Forwarded-For is believed, and only its last hop (the one the proxy saw).
        builder.Services.AddOptions<ForwardedHeadersOptions>().Configure<IOptions<ServerOptions>>((f, o) =>
        {
            f.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            f.KnownProxies.Clear();
            f.KnownIPNetworks.Clear();
            foreach (IPAddress p in TrustedProxies(o.Value.TrustedProxies)) f.KnownProxies.Add(p);
            f.ForwardLimit = 1;
        });
        // Every error answer is a problem detail from here, the framework's own (404, 405) included.
        builder.Services.AddProblemDetails(p => p.CustomizeProblemDetails = Problems.Customize);
        builder.Services.AddPrometheusExport();
        builder.Services.AddSingleton<PlayerCache>(); // players seen lately, for the token check
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(sp => OpenStore(sp.GetRequiredService<IOptions<ServerOptions>>().Value,
            sp.GetRequiredService<ILoggerFactory>()));
        builder.Services.AddHostedService<Migrator>();
        builder.Services.AddSingleton<Replays.ReplayVerifier>();
        builder.Services.AddSingleton(sp => new Limits(sp.GetRequiredService<IOptions<ServerOptions>>().Value));
        builder.Services.AddSingleton(sp => new OperatorKey(sp.GetRequiredService<IOptions<ServerOptions>>().Value.OperatorKey));
        builder.Services.AddSingleton(sp => new BlockedNames(sp.GetRequiredService<IOptions<ServerOptions>>().Value.ResolvedBlockedNamesFile,
            sp.GetRequiredService<ILogger<BlockedNames>>(), sp.GetRequiredService<TimeProvider>()));
        builder.Services.AddSingleton(sp => new AddressHasher(sp.GetRequiredService<IOptions<ServerOptions>>().Value.OperatorKey));
        builder.Services.AddSingleton<Housekeeping>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<Housekeeping>());
        builder.Services.AddSingleton(sp => new RemoteConfigSource(sp.GetRequiredService<IOptions<ServerOptions>>().Value.ResolvedRemoteConfigFile,
            sp.GetRequiredService<ILogger<RemoteConfigSource>>(), sp.GetRequiredService<TimeProvider>()));
        // Options are read per request, so settings given after this point (tests) still count.
        builder.Services.AddRateLimiter(r =>
        {
            r.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(http =>
            {
                ServerOptions o = http.RequestServices.GetRequiredService<IOptions<ServerOptions>>().Value;
                if (!o.RateLimits) return RateLimitPartition.GetNoLimiter("off");
                return RateLimitPartition.GetFixedWindowLimiter(ClientAddress.KeyOf(http), _ => new FixedWindowRateLimiterOptions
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
        ServerOptions options = app.Services.GetRequiredService<IOptions<ServerOptions>>().Value;
        if (options.OperatorKey.Length is > 0 and < ServerOptions.OperatorKeyMinLength)
            throw new InvalidOperationException(
                $"the operator key (Velmora:OperatorKey) has {options.OperatorKey.Length} characters; it needs at least " +
                $"{ServerOptions.OperatorKeyMinLength}: set a long random one, or none to turn the operator page off");
        if (!app.Services.GetRequiredService<OperatorKey>().IsSet)
            log.LogInformation("operator page off: no operator key configured (Velmora:OperatorKey or Velmora__OperatorKey)");

        if (TrustedProxies(options.TrustedProxies).Count > 0) app.UseForwardedHeaders();
        app.UseMiddleware<Faults>();
        app.UseStatusCodePages();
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
        return app;
    }

    private static HashSet<IPAddress> TrustedProxies(string configured)
    {
        var set = new HashSet<IPAddress>();
        foreach (string part in configured.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!IPAddress.TryParse(part, out IPAddress? ip))
                throw new InvalidOperationException($"Velmora:TrustedProxies holds '{part}', which is not an IP address");
            set.Add(ip.IsIPv4MappedToIPv6 ? ip.MapToIPv4() : ip);
        }
        return set;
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
        return new SqliteBoardStore(path, o.SqliteSynchronous, o.WriteQueueCapacity, o.CommandTimeoutSeconds, log, o.SqliteMaxPageCount);
    }
}
