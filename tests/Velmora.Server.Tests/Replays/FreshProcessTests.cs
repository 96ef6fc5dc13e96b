/*
 * Starts a separate server process on a free port over a temporary data folder, registers one
 * player per recorded run and reports each run's distance with its bytes. Unverified scores are
 * kept off the board, so each report has to come back verified.
 */
using Velmora.Replay;
using Velmora.Server.Client;
using Velmora.Server.Tests.Support;
using Velmora.Tests.Replay;

namespace Velmora.Server.Tests.Replays;

/// <summary>The recorded runs verified by a server in a process of its own: nothing of the recording process's state helps the replay.</summary>
public sealed class FreshProcessTests
{
    [Fact]
    public async Task Report_EveryRecordedRunIsVerifiedByAServerInAFreshProcess()
    {
        string folder = Path.Combine(Path.GetTempPath(), "velmora-fresh-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            using ServerProcess server = await ServerProcess.StartAsync(ServerProcess.FreePort(), TimeSpan.FromSeconds(30),
                $"--Velmora:DataFolder={folder}", "--Velmora:RateLimits=false", "--Velmora:UnverifiedScoresOnBoard=false");
            using VelmoraServerClient c = new(server.Address, TimeSpan.FromSeconds(20));
            foreach (string name in RecordedRuns.NAMES)
            {
                RunReplay run = Recorded.Run(name);
                PlayerCredentials p = (await c.RegisterAsync(name)).Value!.Credentials;
                ServerResult<ScoreAccepted> r = await c.ReportScoreAsync(p, run.dist, Recorded.Bytes(name));
                Assert.True(r.Ok && r.Value!.Verified, name + ": " + r);
            }
            // Each run has a player of its own, so each should give one verified row; the page of
            // 100 must be able to hold them all.
            Assert.Equal(RecordedRuns.NAMES.Length, (await c.GetTopAsync(100)).Value!.Rows.Count(row => row.Verified));
        }
        finally
        {
            // The client and server are declared inside the try, so both are disposed before the
            // folder is deleted. A failed delete must not hide the test's result.
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
