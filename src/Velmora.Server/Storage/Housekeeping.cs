using Microsoft.Extensions.Options;
using Velmora.Server.Config;

namespace Velmora.Server.Storage;

/// <summary>
/// The store's upkeep while the server runs: analytics events past their retention deleted a small batch at a time
/// (each batch its own short write between the players' ones), and on SQLite a backup at the set interval into the
/// backup folder, the newest few kept.
/// </summary>
internal sealed class Housekeeping(SqlBoardStore store, IOptions<ServerOptions> options, TimeProvider clock, ILogger<Housekeeping> log)
    : BackgroundService
{
    /// <summary>Rows one retention batch deletes.</summary>
    public const int PurgeBatch = 2000;

    private static readonly TimeSpan s_every = TimeSpan.FromMinutes(1);

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        DateTimeOffset lastBackup = DateTimeOffset.MinValue; // the first one a minute after start
        try
        {
            while (!stop.IsCancellationRequested)
            {
                await Task.Delay(s_every, clock, stop);
                ServerOptions o = options.Value;
                try
                {
                    await PurgeAsync(o, stop);
                    if (store is SqliteBoardStore sqlite && o.BackupIntervalHours > 0
                        && (lastBackup == DateTimeOffset.MinValue || clock.GetUtcNow() - lastBackup >= TimeSpan.FromHours(o.BackupIntervalHours)))
                    {
                        lastBackup = clock.GetUtcNow();
                        await BackupAsync(sqlite, o, stop);
                    }
                }
                catch (Exception e) when (e is StorageUnavailableException or IOException or UnauthorizedAccessException)
                {
                    log.LogWarning("housekeeping put off: {Reason}", e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>Deletes the events older than the retention period, one batch after another until none is left.</summary>
    public async Task<long> PurgeAsync(ServerOptions o, CancellationToken cancel)
    {
        long today = clock.GetUtcNow().ToUnixTimeMilliseconds() / 86_400_000;
        long firstKept = today - Math.Max(1, o.EventRetentionDays) + 1;
        long total = 0;
        int n;
        do
        {
            n = await store.PurgeEventsAsync(firstKept, today, PurgeBatch, cancel);
            total += n;
        }
        while (n == PurgeBatch && !cancel.IsCancellationRequested);
        if (total > 0) log.LogInformation("retention: {Count} events older than {Days} days deleted", total, o.EventRetentionDays);
        return total;
    }

    /// <summary>One backup now into the backup folder; the oldest past <see cref="ServerOptions.BackupsKept"/> go. Answers the file.</summary>
    public async Task<string> BackupAsync(SqliteBoardStore sqlite, ServerOptions o, CancellationToken cancel)
    {
        string folder = o.ResolvedBackupFolder;
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, $"velmora-{clock.GetUtcNow():yyyyMMdd-HHmmss}.db");
        if (File.Exists(file)) File.Delete(file);
        // Written under a temporary name first, so a backup cut short is never taken for a whole one.
        string part = file + ".part";
        if (File.Exists(part)) File.Delete(part);
        await sqlite.BackupAsync(part, cancel);
        File.Move(part, file);
        log.LogInformation("backup written: {File}", file);
        string[] all = Directory.GetFiles(folder, "velmora-*.db");
        Array.Sort(all, StringComparer.Ordinal);
        for (int i = 0; i < all.Length - Math.Max(1, o.BackupsKept); i++)
        {
            File.Delete(all[i]);
            log.LogInformation("backup removed (more than {Kept} kept): {File}", o.BackupsKept, all[i]);
        }
        return file;
    }
}
