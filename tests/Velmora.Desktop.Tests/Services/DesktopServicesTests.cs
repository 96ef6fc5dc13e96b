using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Velmora.Builders;
using Velmora.Desktop.Services;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;
using Velmora.Ui;

namespace Velmora.Desktop.Tests.Services;

/// <summary>
/// The game's start on the desktop providers when a file of theirs in the data folder is not what they wrote: a FIFO
/// (or a device) would hang a read or an append for good, an oversized file would be read whole, and a write killed
/// before its rename leaves a temporary file next to the old one.
/// </summary>
public sealed class DesktopServicesTests : IDisposable
{
    private const float FRAME = 1f / 60f;

    /// <summary>Stands for the account's file, whose name depends on the server's address.</summary>
    private const string ACCOUNT = "(the account)";

    private static readonly string QUEUE = Path.Combine(AnalyticsFolder.FOLDER, CollectorQueue.FILE_NAME);

    /// <summary>Longest a start may take here; a start that hangs never ends.</summary>
    private static readonly TimeSpan START_LIMIT = TimeSpan.FromSeconds(30);

    private readonly TempData m_data = new();
    private readonly LoopbackServer m_server = new();
    private DesktopServices? m_services;

    public void Dispose()
    {
        m_services?.Dispose();
        GameStatics.resetAll();
        m_server.Dispose();
        m_data.Dispose();
    }

    /// <summary>
    /// Each provider's file: the label its log lines give it (none for the install record, which is only looked for),
    /// whether the start needs the server, and whether the start replaces an unusable file with one of its own.
    /// </summary>
    private static readonly (string file, string? label, bool online, bool replaced)[] FILES =
    [
        (ServicesSettings.FILE_NAME, ServicesSettings.FILE_NAME, false, false),
        (RemoteConfigSources.FILE_NAME, RemoteConfigSources.FILE_NAME, false, false),
        (LocalLeaderboard.FILE_NAME, LocalLeaderboard.FILE_NAME, false, false),
        (InstallTracker.FILE_NAME, null, false, false),
        (QUEUE, "the collector queue", true, true),
        (ACCOUNT, null, true, true),
    ];

    public static TheoryData<string, string, bool> UNUSABLE_FILES()
    {
        var rows = new TheoryData<string, string, bool>();
        foreach (string kind in new[] { "fifo", "oversized" })
        {
            foreach ((string file, _, bool online, _) in FILES)
            {
                rows.Add(kind, file, online);
            }
        }
        return rows;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Theory]
    [MemberData(nameof(UNUSABLE_FILES))]
    public async Task Start_GoesOnPastAProviderFileItCannotUse(string a_kind, string a_file, bool a_online)
    {
        if (a_kind == "fifo" && !OperatingSystem.IsLinux())
        {
            return; // FIFOs are made with Linux's mkfifo here
        }
        (_, string? label, _, bool replaced) = Array.Find(FILES, f => f.file == a_file);
        string path = m_data.PathOf(a_file == ACCOUNT ? DesktopServices.AccountFileName(m_server.address) : a_file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (a_online)
        {
            m_data.Write(ServicesSettings.FILE_NAME, "{\"server\": \"" + m_server.address + "\"}");
        }
        // Over every provider's cap, the queue's (twice its own) the largest.
        int oversized = (int)CollectorQueue.DEFAULT_CAP * 2 + 1;
        if (a_kind == "fifo")
        {
            Assert.Equal(0, mkfifo(path, 0x180));
        }
        else
        {
            File.WriteAllBytes(path, Encoding.UTF8.GetBytes(new string('x', oversized)));
        }

        Task<Engine> start = Task.Run(StartAsync);

        Assert.True(await Task.WhenAny(start, Task.Delay(START_LIMIT)) == start, "the start hangs; log:\n" + string.Join("\n", m_data.log));
        Engine engine = await start;
        Assert.True(engine.services.games.isSignedIn);
        Assert.NotEqual(FetchStatus.Pending, engine.services.remoteConfig.lastFetchStatus);
        if (a_kind == "oversized" && label != null)
        {
            Assert.True(m_data.Logged(label + " ignored: the file holds " + oversized + " bytes"), string.Join("\n", m_data.log));
        }
        long length = new FileInfo(path).Length;
        if (replaced)
        {
            // A regular file of the provider's own, with what this start put there.
            Assert.InRange(length, 1, oversized - 1);
        }
        else
        {
            Assert.Equal(a_kind == "fifo" ? 0 : oversized, length);
        }
        if (a_online)
        {
            Assert.True(m_services!.queue!.count > 0, "events of the start wait for the collector");
        }
    }

    [Fact]
    public async Task Start_AfterWritesKilledBeforeTheirRenameTheOldFilesAreReadAndTheLeftoversGone()
    {
        string account = DesktopServices.AccountFileName(m_server.address);
        m_data.Write(ServicesSettings.FILE_NAME, "{\"server\": \"" + m_server.address + "\"}");
        m_data.Write(LocalLeaderboard.FILE_NAME, "{\"runs\":[{\"score\":42,\"time\":\"2026-12-01T10:00:00Z\"}]}");
        m_data.Write(QUEUE, "{\"event\":\"a\"}\n{\"event\":\"b\"}\n");
        m_data.Write(account, "{\"server\":\"" + m_server.address.AbsoluteUri + "\",\"player\":\"p-1\",\"token\":\"t-1\"}");
        foreach (string file in new[] { LocalLeaderboard.FILE_NAME, QUEUE, account })
        {
            // What the killed write had got to: its temporary file, named as the engine names them, half written.
            string folder = Path.GetDirectoryName(m_data.PathOf(file))!;
            File.WriteAllText(Path.Combine(folder, "." + Path.GetFileName(file) + ".tmp-0badf00d"), "{\"ru");
        }

        Engine engine = Install();
        var games = (DesktopGamesService)engine.services.games;
        bool? signedIn = null;
        games.Authenticate(ok => signedIn = ok);
        var clock = Stopwatch.StartNew();
        while (signedIn == null && clock.Elapsed < START_LIMIT)
        {
            while (engine.serviceAnswers.TryDequeue(out Action? answer))
            {
                answer!();
            }
            await Task.Delay(10);
        }

        Assert.Equal([42L], games.board.runs.Select(r => r.score));
        Assert.Equal(2, m_services!.queue!.count);
        Assert.True(signedIn);
        Assert.Equal(0, m_server.registrations);
        Assert.Empty(Directory.EnumerateFiles(m_data.directory, "*.tmp-*", SearchOption.AllDirectories));
        Assert.True(m_data.Logged("removed 3 temporary file(s)"));
    }

    /// <summary>What the host does before the first scene: the data folder opened, the providers built from it.</summary>
    private Engine Install()
    {
        GameStatics.resetAll();
        var engine = new Engine(new EngineOptions { screenWidth = 1920, screenHeight = 1080, seed = 3 });
        engine.files = FileStore.Open(m_data.directory);
        engine.preferences = new PreferenceStore(engine.files);
        m_services = DesktopServices.Install(engine);
        return engine;
    }

    /// <summary>The start of a first launch: the boot, the consent given, the sign-in and the configuration answered.</summary>
    private async Task<Engine> StartAsync()
    {
        Engine engine = Install();
        var host = new HeadlessHost(engine);
        GameScenes.register(engine);
        engine.scenes.LoadNow(MainScene.NAME);
        host.RunSeconds(0.5f, FRAME);
        SceneObject.Find("consent")!.GetComponent<PopupConsent>()!.onOk();
        var clock = Stopwatch.StartNew();
        while ((!engine.services.games.isSignedIn || engine.services.remoteConfig.lastFetchStatus == FetchStatus.Pending)
            && clock.Elapsed < START_LIMIT)
        {
            host.Step(FRAME);
            await Task.Delay(5);
        }
        host.RunSeconds(0.5f, FRAME);
        return engine;
    }
}
