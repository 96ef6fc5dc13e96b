using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Services;
using Velmora.Platform.Storage;
using Velmora.Server.Client;
using Velmora.Ui;

namespace Velmora.Desktop.Services;

/// <summary>
/// Chooses the desktop's outside services from <c>services.json</c> in the data folder and hands them to the engine
/// before the first scene. With no file everything is local and offline: the simulated video, analytics in day
/// files, remote configuration from <c>remote-config.json</c> when present, the local board, the install record.
/// </summary>
public sealed class DesktopServices : IDisposable
{
    private readonly List<IDisposable> m_owned = new();
    // The clients of the addresses services.json names; made only when it names one, so that a game without a
    // server never loads the server's client nor the networking under it.
    private OnlineAccounts? m_online;

    private DesktopServices(ServicesSettings settings) => this.settings = settings;

    public ServicesSettings settings { get; }

    public ServiceProviders providers { get; private set; } = new();

    /// <summary>The collector's queue, when <c>services.json</c> names a collector.</summary>
    public CollectorQueue? queue { get; private set; }

    /// <summary>
    /// Builds the providers for the engine's data folder (<see cref="Engine.files"/>, opened by the host, which clears
    /// what interrupted writes left first) and sets them on <paramref name="engine"/>.
    /// </summary>
    public static DesktopServices Install(Engine engine)
    {
        FileStore files = engine.files ?? new FileStore("");
        var services = new DesktopServices(ServicesSettings.Load(files));
        services.Build(engine, files);
        engine.services = services.providers;
        return services;
    }

    private void Build(Engine engine, FileStore files)
    {
        Action<Action> post = engine.serviceAnswers.Enqueue;
        var video = new SimulatedVideoService(settings.video, settings.videoSeconds, () => engine.time.time,
            (seconds, ended) => VideoOverlay.play(seconds, ended), post);
        if (files.dataDirectory.Length == 0)
        {
            // Nowhere to keep anything: offline stand-ins, but the videos still play.
            providers = new ServiceProviders { rewardedVideo = video };
            return;
        }
        Func<Task<IReadOnlyDictionary<string, string>?>> configSource = RemoteConfigSources.File(files);
        ServerAccount? account = null;
        if (settings.online)
        {
            BuildOnline(files, ref configSource, out account);
        }
        providers = new ServiceProviders
        {
            rewardedVideo = video,
            analytics = new JsonlAnalyticsService(new AnalyticsFolder(files), queue),
            remoteConfig = new DesktopRemoteConfigService(configSource),
            games = new DesktopGamesService(new LocalLeaderboard(files), account, post,
                (rows, title) => LeaderboardScreen.open(rows, title)),
            attribution = new InstallTracker(files, Global.BUNDLE_VERSION),
        };
        DebugLog.Write(settings.online ? DescribeOnline() : "services: video " + settings.video + ", local board");
    }

    // Kept apart from Build, with everything else that touches an address: compiling a method that calls into
    // System.Uri loads its assembly, which a game with no address named never needs.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void BuildOnline(FileStore files, ref Func<Task<IReadOnlyDictionary<string, string>?>> configSource,
        out ServerAccount? account)
    {
        if (settings.collector != null)
        {
            queue = new CollectorQueue(files, files.PathOf(Path.Combine(AnalyticsFolder.FOLDER, CollectorQueue.FILE_NAME)),
                online.CollectorSendTo(settings.collector, files));
            m_owned.Add(queue);
        }
        if (settings.config != null)
        {
            configSource = online.ConfigFrom(settings.config, files);
        }
        account = settings.server != null ? online.Account(settings.server, files) : null;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private string DescribeOnline() => "services: video " + settings.video
        + (settings.server != null ? ", server " + settings.server : ", local board")
        + (settings.collector != null ? ", collector " + settings.collector : "")
        + (settings.config != null ? ", configuration " + settings.config : "");

    private OnlineAccounts online => m_online ??= new OnlineAccounts(m_owned);

    /// <summary>The file of the account on the server at <paramref name="address"/>, named by a hash of the address.</summary>
    internal static string AccountFileName(Uri address) =>
        "server-account-" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(address.AbsoluteUri))).Substring(0, 12).ToLowerInvariant() + ".json";

    /// <summary>Sends a batch as this player; a token the server forgot registers again at the next try.</summary>
    internal static Func<IReadOnlyList<string>, Task<SendOutcome>> CollectorSend(ServerAccount account) => async lines =>
    {
        PlayerCredentials? player = await account.GetAsync().ConfigureAwait(false);
        if (player == null)
        {
            return SendOutcome.Retry;
        }
        ServerResult<EventBatchAccepted> result = await account.client.SendEventsAsync(player, lines).ConfigureAwait(false);
        if (result.Ok)
        {
            return SendOutcome.Sent;
        }
        if (result.Error == ServerErrorKind.Unauthorized)
        {
            account.Forget(player);
            return SendOutcome.Retry;
        }
        if (result.IsTransient)
        {
            return SendOutcome.Retry;
        }
        DebugLog.Write("analytics: the collector refused a batch of " + lines.Count + " events: " + result);
        return SendOutcome.Dropped;
    };

    public void Dispose()
    {
        for (int i = m_owned.Count - 1; i >= 0; i--)
        {
            m_owned[i].Dispose();
        }
        m_owned.Clear();
    }
}
