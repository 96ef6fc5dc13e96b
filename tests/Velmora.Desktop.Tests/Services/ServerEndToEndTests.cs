using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text.Json;
using Velmora.Builders;
using Velmora.Desktop.Services;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;
using Velmora.Platform.Ui;
using Velmora.Run;
using Velmora.Server.Client;
using Velmora.Ui;

namespace Velmora.Desktop.Tests.Services;

/// <summary>
/// The whole game, headless on the desktop providers, against the game's own server on 127.0.0.1: players with
/// data folders of their own play runs that end on the board, in order, with each game-over screen showing the
/// player's public rank; and with the server down the game plays on and its events arrive once the server is back.
/// </summary>
public sealed class ServerEndToEndTests : IDisposable
{
    private const float FRAME = 1f / 60f;
    private const string OPERATOR_KEY = "end-to-end-operator-key-0123456789";

    private readonly string m_root = Path.Combine(Path.GetTempPath(), "velmora-e2e-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly List<System.Diagnostics.Process> m_servers = [];
    private readonly TempData m_log = new(); // the game's debug log, for a failure's message

    public void Dispose()
    {
        foreach (System.Diagnostics.Process server in m_servers)
        {
            if (!server.HasExited)
            {
                server.Kill(entireProcessTree: true);
                server.WaitForExit(10_000);
            }
            server.Dispose();
        }
        GameStatics.resetAll();
        m_log.Dispose();
        try
        {
            Directory.Delete(m_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task TwoPlayers_OneServer_OnTheBoardInOrder_EachGameOverShowsItsRank()
    {
        Uri server = await StartServerAsync(0);
        // Each run swims untouched until the water takes its hearts; the seeds make them different runs. The server
        // ranks each only once it has played the run's replay again.
        (int firstDistance, string firstRank) = await PlayAsync(Path.Combine(m_root, "first"), server, seed: 5);
        (int secondDistance, string secondRank) = await PlayAsync(Path.Combine(m_root, "second"), server, seed: 12);
        bool secondAhead = secondDistance > firstDistance;
        int farDistance = secondAhead ? secondDistance : firstDistance;
        int nearDistance = secondAhead ? firstDistance : secondDistance;

        Assert.True(farDistance != nearDistance, $"both runs reached {farDistance}");
        Assert.True((firstRank, secondRank) == ("1", secondAhead ? "1" : "2"),
            $"ranks shown {firstRank}, {secondRank}; log:\n{string.Join("\n", m_log.log.TakeLast(40))}");
        using var client = new VelmoraServerClient(server);
        TopPage top = (await client.GetTopAsync()).Value!;
        Assert.Equal([(1, (long)farDistance), (2, (long)nearDistance)], top.Rows.Select(r => (r.Rank, r.Score)));
        Assert.True(await EventsOnServerAsync(server) > 0);
    }

    [Fact]
    public async Task ServerDown_TheGamePlaysOn_EventsWaitAndArriveWhenItIsBack()
    {
        int port = LoopbackServer.FreePort();
        var address = new Uri($"http://127.0.0.1:{port}/");
        (int distance, string rank) = await PlayAsync(Path.Combine(m_root, "offline"), address, seed: 5, keepServices: true);
        Assert.True(distance > 0);
        Assert.Equal("-", rank);
        Assert.True(m_kept!.queue!.count > 0, "events wait in the queue");

        await StartServerAsync(port);
        Assert.Equal(SendOutcome.Sent, await m_kept.queue.FlushAsync());
        Assert.Equal(0, m_kept.queue.count);
        Assert.True(await EventsOnServerAsync(address) > 0);
        m_kept.Dispose();
    }

    private DesktopServices? m_kept;

    // One launch of the game for one player: consent, a run swum for swimSeconds of game time, lost, the continue
    // declined, the game-over screen; answers the run's distance and the rank the screen shows once the board has
    // answered (or "-" when it cannot).
    private async Task<(int distance, string rank)> PlayAsync(string folder, Uri server, int seed, bool keepServices = false)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, ServicesSettings.FILE_NAME), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["server"] = server.ToString(),
        }));
        GameStatics.resetAll();
        var engine = new Engine(new EngineOptions { screenWidth = 1920, screenHeight = 1080, seed = seed });
        engine.files = new FileStore(folder);
        engine.preferences = new PreferenceStore(engine.files);
        DesktopServices services = DesktopServices.Install(engine);
        var host = new HeadlessHost(engine);
        GameScenes.register(engine);
        engine.scenes.LoadNow(MainScene.NAME);
        host.RunFrames(1, FRAME);
        try
        {
            host.RunSeconds(0.5f, FRAME);
            SceneObject.Find("consent")!.GetComponent<PopupConsent>()!.onOk();
            host.RunSeconds(0.5f, FRAME);
            bool online = await UntilAsync(host, () => engine.services.games.isSignedIn, TimeSpan.FromSeconds(10));

            UiMenu.instance!.onPlay();
            int distance = PlayOneRun(host);
            string rank = ShownRank();
            if (online)
            {
                // The provider runs its calls in order, so the rank asked for at game over already counts the
                // score reported just before it: the very first game-over screen shows the public rank.
                using var client = new VelmoraServerClient(server);
                Assert.True(await UntilAsync(host, async () => (await client.GetTopAsync(ServerLimits.TopMax)).Value?.Rows
                    .Any(r => r.Score == distance) == true, TimeSpan.FromSeconds(10)), "the run reaches the board");
                await UntilAsync(host, () => (rank = ShownRank()) != "-", TimeSpan.FromSeconds(10));
            }
            else
            {
                host.RunSeconds(1f, FRAME);
                rank = ShownRank();
            }
            if (services.queue != null && online) await services.queue.FlushAsync();
            if (keepServices) m_kept = services;
            else services.Dispose();
            return (distance, rank);
        }
        catch
        {
            services.Dispose();
            throw;
        }
    }

    // From the offer (closed) to the game-over screen: swims on the middle line until the obstacles have taken every
    // heart, declines the continue. Nothing touches the run from outside: its replay must play to the same end.
    private static int PlayOneRun(HeadlessHost host)
    {
        Frames(host, () => Game.instance!.m_ui_offer!.gameObject.activeSelf, 2f, "the offer opens");
        host.RunSeconds(0.5f, FRAME);
        Game.instance!.m_ui_offer!.onClose();
        Frames(host, () => Game.instance.isPlaying, 3f, "the run starts");
        Frames(host, () => Game.instance.m_ui_continue!.gameObject.activeSelf, 300f, "the continue dialog opens");
        host.RunSeconds(0.5f, FRAME);
        Game.instance.m_ui_continue!.onClose();
        Frames(host, () => UiGameover.instance!.gameObject.activeSelf, 3f, "game over");
        return Core.instance.dist;
    }

    private static string ShownRank() =>
        UiGameover.instance!.transform.GetChild(0).Find("frame2")!.Find("info_lead")!.GetChild(1).gameObject.GetComponent<Text>()!.text;

    private static void Frames(HeadlessHost host, Func<bool> done, float seconds, string what)
    {
        for (int i = 0; i < seconds / FRAME && !done(); i++) host.Step(FRAME);
        Assert.True(done(), what);
    }

    // Frames while real time passes, for answers from the server (they come back through the main-thread queue).
    private static Task<bool> UntilAsync(HeadlessHost host, Func<bool> done, TimeSpan limit) =>
        UntilAsync(host, () => Task.FromResult(done()), limit);

    private static async Task<bool> UntilAsync(HeadlessHost host, Func<Task<bool>> done, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!await done() && clock.Elapsed < limit)
        {
            host.Step(FRAME);
            await Task.Delay(5);
        }
        return await done();
    }

    // A process of its own: the server plays the reported runs again through the game, whose state is process-wide,
    // so it cannot share this test's process with the game being played. The headless game swims far faster than the
    // wall clock, so the top-speed bound of bare distances gets room.
    private async Task<Uri> StartServerAsync(int port)
    {
        if (port == 0)
        {
            port = LoopbackServer.FreePort();
        }
        string bin = AppContext.BaseDirectory;
        var info = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            WorkingDirectory = bin,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[]
        {
            Path.Combine(bin, "Velmora.Server.dll"), $"--urls=http://127.0.0.1:{port}",
            $"--Velmora:DataFolder={Path.Combine(m_root, "server")}", "--Velmora:RateLimits=false",
            "--Velmora:ScoreGraceDistance=1000000", $"--Velmora:OperatorKey={OPERATOR_KEY}", "--Logging:LogLevel:Default=Warning",
        })
        {
            info.ArgumentList.Add(arg);
        }
        System.Diagnostics.Process server = System.Diagnostics.Process.Start(info)!;
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        m_servers.Add(server);
        var address = new Uri($"http://127.0.0.1:{port}/");
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(1) };
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            Assert.False(server.HasExited, "the server exited with " + (server.HasExited ? server.ExitCode : 0));
            try
            {
                if ((await http.GetAsync(new Uri(address, "health/ready"))).IsSuccessStatusCode)
                {
                    return address;
                }
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }
            await Task.Delay(100);
        }
        throw new TimeoutException("the server did not answer within 30 s");
    }

    private static async Task<long> EventsOnServerAsync(Uri server)
    {
        using var http = new HttpClient { BaseAddress = server };
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", OPERATOR_KEY);
        using JsonDocument stats = JsonDocument.Parse(await http.GetStringAsync("v1/operator/stats?days=2"));
        return stats.RootElement.GetProperty("days").EnumerateArray().Sum(d => d.GetProperty("events").GetInt64());
    }
}
