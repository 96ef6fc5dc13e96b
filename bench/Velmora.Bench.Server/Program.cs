using System.Diagnostics;
using System.Globalization;
using StackExchange.Redis;
using Velmora.Bench.Server;
using Velmora.Server;
using Velmora.Server.Client;

// The server's load figures: with N players seeded, the player-centred rank query at a fixed rate (open loop), score
// reports as fast as they are answered (closed loop) and at a fixed rate, on SQLite and, given a connection string,
// on PostgreSQL; and, given a Redis address, a ZREVRANK round trip at the same rate in the same run, for the ratio.
// Everything on 127.0.0.1; every phase is bounded in time.
//   dotnet run -c Release --project bench/Velmora.Bench.Server -- [--players 1000000] [--seconds 10]
//       [--postgres "Host=127.0.0.1;Port=5432;Username=postgres"] [--redis 127.0.0.1:6379]
//   bench/server-bench.sh starts a throw-away PostgreSQL and Redis and passes them on.

// The server under test, started by this program in a process of its own (ServerProcess).
if (args.Length > 0 && args[0] == "--serve")
{
    Microsoft.AspNetCore.Builder.WebApplication served = ServerApp.Build(args[1..]);
    await served.StartAsync();
    // Each line on standard input asks for the collections since the last one, printed on standard output.
    var since = (gen0: GC.CollectionCount(0), gen2: GC.CollectionCount(2), paused: GC.GetTotalPauseDuration(), bytes: GC.GetTotalAllocatedBytes(), faults: MajorFaults());
    while (await Console.In.ReadLineAsync() is { } what)
    {
        var now = (gen0: GC.CollectionCount(0), gen2: GC.CollectionCount(2), paused: GC.GetTotalPauseDuration(), bytes: GC.GetTotalAllocatedBytes(), faults: MajorFaults());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  server during {what}: collections {now.gen0 - since.gen0} ({now.gen2 - since.gen2} full), paused {(now.paused - since.paused).TotalMilliseconds:0} ms, allocated {(now.bytes - since.bytes) / 1048576.0:0} MiB, pool threads {ThreadPool.ThreadCount}, pages read from disk {now.faults - since.faults}"));
        GCMemoryInfo g = GC.GetGCMemoryInfo(GCKind.Ephemeral);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  server's last ephemeral collection: gen {g.Generation}, pause {g.PauseDurations[0].TotalMilliseconds:0.00} ms, promoted {g.PromotedBytes / 1024} KiB, heap {g.HeapSizeBytes / 1048576} MiB, gen0 budget {g.GenerationInfo[0].SizeBeforeBytes / 1048576} MiB"));
        since = now;
    }
    await served.StopAsync();
    return;
}
ThreadPool.SetMinThreads(256, 256); // the load generator's answers come back on the pool
int players = IntArg("--players", 1_000_000);
if (args.Contains("--profile")) { await Profile.RunAsync(players, StringArg("--postgres")); return; }
double seconds = IntArg("--seconds", 10);
int rankRate = IntArg("--rank-rate", 2000);
int reportRate = IntArg("--report-rate", 5000);
int reportWorkers = IntArg("--report-workers", 64);
string? postgres = StringArg("--postgres");
string? redis = StringArg("--redis");
// For a quicker look at one thing: --only sqlite,postgres,redis and --phases rank,rank5,closed,open (all by default).
string[] only = (StringArg("--only") ?? "sqlite,postgres,redis").Split(',');
string[] phases = (StringArg("--phases") ?? "rank,rank5,closed,open,flood").Split(',');
TimeSpan duration = TimeSpan.FromSeconds(seconds);
long[] scores = Seeder.Scores(players, 42);
Console.WriteLine($"players seeded: {players:N0}; each phase {seconds:0} s; {Environment.ProcessorCount} cores");

var results = new List<(string storage, Latencies lat, double secs)>();
(Latencies lat, double secs)? redisRank = null;
Latencies? redisSent = null;
if (redis != null && only.Contains("redis")) redisRank = await RedisAsync(redis);

if (only.Contains("sqlite")) results.AddRange(await StorageAsync("sqlite", null));
if (postgres != null && only.Contains("postgres")) results.AddRange(await StorageAsync("postgres", postgres));

Console.WriteLine();
Console.WriteLine("== figures ==");
foreach ((string storage, Latencies lat, double secs) in results) Console.WriteLine($"{storage,-9} {lat.Line(secs)}");
if (redisRank is { } r)
{
    Console.WriteLine($"{"redis",-9} {r.lat.Line(r.secs)}");
    Console.WriteLine($"{"redis",-9} {redisSent!.Line(r.secs)}");
    foreach ((string storage, Latencies lat, _) in results.Where(x => x.lat.Name.StartsWith("rank query", StringComparison.Ordinal)))
    {
        Latencies against = lat.Name.EndsWith("(from send)", StringComparison.Ordinal) ? redisSent : r.lat;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratio {storage} {lat.Name} / redis {against.Name}: p50 {lat.Percentile(50) / against.Percentile(50):0.0}x, p99 {lat.Percentile(99) / against.Percentile(99):0.0}x"));
    }
}
return;

async Task<List<(string, Latencies, double)>> StorageAsync(string storage, string? connection)
{
    string folder = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N")[..8]);
    string? database = connection == null ? null : await FreshPostgresAsync(connection);
    var args = new List<string>
    {
        $"--Velmora:DataFolder={folder}", "--Velmora:RateLimits=false", "--Velmora:UnverifiedScoresOnBoard=true",
        "--Velmora:ScoreGraceDistance=1000000000", "--Logging:LogLevel:Default=Warning",
        // The load generator is one address with up to 1024 connections; the flood phase's address is held to this cap too.
        $"--Velmora:MaxConnectionsPerAddress={Flood.Cap}",
    };
    if (database != null) args.Add($"--Velmora:Postgres={database};Maximum Pool Size=200");
    await using ServerProcess server = await ServerProcess.StartAsync(args); // migrated; the board is filled behind the idle server
    var seedClock = Stopwatch.StartNew();
    if (database == null) await Seeder.SqliteAsync(Path.Combine(folder, "velmora.db"), scores);
    else await Seeder.PostgresAsync(database, scores);
    Console.WriteLine($"{storage}: seeded in {seedClock.Elapsed.TotalSeconds:0.0} s");
    var handler = new SocketsHttpHandler { MaxConnectionsPerServer = 1024, PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
    using var client = new VelmoraServerClient(server.Address, TimeSpan.FromSeconds(10), handler);
    var rng = new ThreadLocal<Random>(() => new Random(Environment.CurrentManagedThreadId));
    PlayerCredentials Who() { long i = rng.Value!.NextInt64(1, players + 1); return new PlayerCredentials(Seeder.PublicId(i), Seeder.Token(i)); }

    var output = new List<(string, Latencies, double)>();
    await server.GcAsync("seeding");
    // Warm-up: the JIT's optimised code and the database's pages.
    await Load.ClosedLoopAsync("warm-up", 32, TimeSpan.FromSeconds(3), async _ => (await client.GetStandingAsync(Who())).Ok);
    // The rows-around path too: compiled on its first calls, it held up a phase's first 100 ms and with it the p99.
    await Load.ClosedLoopAsync("warm-up", 32, TimeSpan.FromSeconds(2), async _ => (await client.GetStandingAsync(Who(), 5)).Ok);
    await Load.ClosedLoopAsync("warm-up", 32, TimeSpan.FromSeconds(2), async n => (await client.ReportScoreAsync(Who(), n % 20_000)).Ok);

    await server.GcAsync("warm-up");
    // An open-loop phase: its latencies from the due time and from the send, reported and kept for the figures.
    async Task OpenPhase(string phase, string name, int rate, Func<int, Task<bool>> call)
    {
        if (!phases.Contains(phase)) return;
        ((Latencies lat, double secs) due, Latencies sent) = await Load.OpenLoopBothAsync(name, rate, duration, call);
        await server.GcAsync(phase);
        Report(storage, due);
        Report(storage, (sent, due.secs));
        output.Add((storage, due.lat, due.secs));
        output.Add((storage, sent, due.secs));
    }

    await OpenPhase("rank", $"rank query at {rankRate}/s", rankRate, async _ => (await client.GetStandingAsync(Who())).Ok);
    await OpenPhase("rank5", $"rank query, 5 rows around, {rankRate}/s", rankRate, async _ => (await client.GetStandingAsync(Who(), 5)).Ok);
    if (phases.Contains("closed"))
    {
        (Latencies lat, double secs) w = await Load.ClosedLoopAsync($"score reports, {reportWorkers} at a time", reportWorkers, duration,
            async n => (await client.ReportScoreAsync(Who(), n % 30_000)).Ok);
        await server.GcAsync("closed");
        Report(storage, w);
        output.Add((storage, w.lat, w.secs));
    }
    await OpenPhase("open", $"score reports at {reportRate}/s", reportRate, async n => (await client.ReportScoreAsync(Who(), n % 30_000)).Ok);
    if (phases.Contains("flood"))
    {
        // One other address (127.0.0.2) holds its cap of idle connections and keeps asking for more, while the players'
        // rank queries go on at the usual rate.
        await using Flood flood = await Flood.StartAsync(server.Address, Flood.Cap, Flood.Cap / 2);
        Console.WriteLine($"{storage}: flood holds {flood.Held} idle connections, {flood.Refused} more refused");
        await OpenPhase("flood", $"rank query at {rankRate}/s, one address flooding", rankRate, async _ => (await client.GetStandingAsync(Who())).Ok);
    }

    await server.DisposeAsync();
    try { Directory.Delete(folder, true); } catch (IOException) { }
    return output;
}

async Task<(Latencies, double)> RedisAsync(string address)
{
    await using ConnectionMultiplexer mux = await ConnectionMultiplexer.ConnectAsync(address + ",abortConnect=false");
    IDatabase db = mux.GetDatabase();
    const string key = "velmora:bench:board";
    await db.KeyDeleteAsync(key);
    var clock = Stopwatch.StartNew();
    var batch = new List<Task>();
    for (int start = 1; start <= players; start += 10_000)
    {
        var entries = new SortedSetEntry[Math.Min(10_000, players - start + 1)];
        for (int k = 0; k < entries.Length; k++) entries[k] = new SortedSetEntry("p" + (start + k), scores[start + k]);
        batch.Add(db.SortedSetAddAsync(key, entries));
    }
    await Task.WhenAll(batch);
    Console.WriteLine($"redis: {await db.SortedSetLengthAsync(key):N0} members added in {clock.Elapsed.TotalSeconds:0.0} s");
    var rng = new ThreadLocal<Random>(() => new Random(Environment.CurrentManagedThreadId));
    await Load.ClosedLoopAsync("warm-up", 32, TimeSpan.FromSeconds(2),
        async _ => await db.SortedSetRankAsync(key, "p" + rng.Value!.Next(1, players + 1), Order.Descending) != null);
    ((Latencies lat, double secs) r, Latencies rSent) = await Load.OpenLoopBothAsync($"ZREVRANK at {rankRate}/s", rankRate, duration,
        async _ => await db.SortedSetRankAsync(key, "p" + rng.Value!.Next(1, players + 1), Order.Descending) != null);
    Report("redis", r);
    Report("redis", (rSent, r.secs));
    redisSent = rSent;
    await db.KeyDeleteAsync(key);
    return r;
}

static async Task<string> FreshPostgresAsync(string server)
{
    var b = new Npgsql.NpgsqlConnectionStringBuilder(server);
    string name = "velmora_bench_" + Guid.NewGuid().ToString("N")[..8];
    await using (var c = new Npgsql.NpgsqlConnection(b.ConnectionString))
    {
        await c.OpenAsync();
        await using var cmd = new Npgsql.NpgsqlCommand($"CREATE DATABASE {name}", c); // name: our own letters and hex digits
        await cmd.ExecuteNonQueryAsync();
    }
    b.Database = name;
    return b.ConnectionString;
}

// Pages the process had to wait on the disk for (major faults; Linux only, else 0): with SQLite, pages of the board
// that the OS had dropped from its cache.
static long MajorFaults()
{
    try
    {
        string stat = File.ReadAllText("/proc/self/stat");
        return long.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[9], CultureInfo.InvariantCulture);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
    {
        return 0;
    }
}

static void Report(string storage, (Latencies lat, double secs) r) => Console.WriteLine($"{storage,-9} {r.lat.Line(r.secs)}");

int IntArg(string name, int fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
}

string? StringArg(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
