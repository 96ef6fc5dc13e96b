namespace Velmora.Server.Storage;

/// <summary>
/// Brings the database up to date at start-up, before the server takes requests (it runs in the host's "starting"
/// step, ahead of Kestrel). A database still coming up gets a few seconds; after that the start fails with the reason.
/// </summary>
internal sealed class Migrator(SqlBoardStore store, ILogger<Migrator> log) : IHostedLifecycleService
{
    private const int Tries = 10;

    public async Task StartingAsync(CancellationToken cancel)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                await store.PrepareAsync(cancel);
                await store.MigrateAsync(cancel);
                return;
            }
            catch (StorageDamagedException e)
            {
                log.LogCritical("{Reason}", e.Message);
                throw;
            }
            catch (StorageUnavailableException e) when (attempt < Tries)
            {
                log.LogWarning("database not reachable for the migration (try {Attempt} of {Tries}): {Reason}", attempt, Tries, e.Message);
                await Task.Delay(TimeSpan.FromSeconds(1), cancel);
            }
        }
    }

    public Task StartAsync(CancellationToken cancel) => Task.CompletedTask;

    public Task StartedAsync(CancellationToken cancel) => Task.CompletedTask;

    public Task StoppingAsync(CancellationToken cancel) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancel) => Task.CompletedTask;

    public Task StoppedAsync(CancellationToken cancel) => Task.CompletedTask;
}
