/*
 * Tests the remote configuration service with two sources, a local file and a LoopbackServer, and
 * the parser both on its own and through fetches. The Fetch helper turns the callback-style task
 * into one that can be awaited and returns the service's last status. Tests then activate what was
 * fetched and read values by key. Time comes from m_now, which a test moves forward by hand to get
 * past the cache expiry without waiting.
 */
using Velmora.Desktop.Services;
using Velmora.Platform.Services;
using Velmora.Server.Client;

namespace Velmora.Desktop.Tests.Services;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly TempData m_data = new();
    /// <summary>
    /// The services get a lambda that reads this field on each call, so changing it moves the clock
    /// of a service already built.
    /// </summary>
    private DateTimeOffset m_now = new(2026, 12, 23, 17, 0, 0, TimeSpan.Zero);

    public void Dispose() => m_data.Dispose();

    private DesktopRemoteConfigService FromFile() =>
        new(RemoteConfigSources.File(m_data.files), () => m_now);

    private static async Task<FetchStatus> Fetch(IRemoteConfigService config)
    {
        ServiceTask task = config.Fetch(TimeSpan.FromSeconds(30));
        // Completes whether the fetch succeeded or not, since the status is read from the service
        // afterwards. The ten-second limit fails the test if the callback never comes.
        var done = new TaskCompletionSource();
        task.ContinueWith(_ => done.TrySetResult());
        await done.Task.WaitAsync(TimeSpan.FromSeconds(10));
        return config.lastFetchStatus;
    }

    [Fact]
    public async Task Fetch_ReadsTheLocalFileAndHonoursTheCacheExpiry()
    {
        // Covers the value kinds: the number 3 reads back as the text "3", while the array has no
        // text form and reads as empty.
        m_data.Write(RemoteConfigSources.FILE_NAME, "{\"force_update_required\": true, \"force_update_version\": \"1.2\", \"n\": 3, \"x\": [1]}");
        DesktopRemoteConfigService config = FromFile();
        config.SetDefaults(new Dictionary<string, RemoteConfigValue> { ["force_update_version"] = RemoteConfigValue.From("0.0.1") });
        Assert.Equal("0.0.1", config.GetValue("force_update_version").text);

        Assert.Equal(FetchStatus.Success, await Fetch(config));
        Assert.True(config.Activate());
        Assert.True(config.GetValue("force_update_required").asBool);
        Assert.Equal("1.2", config.GetValue("force_update_version").text);
        Assert.Equal("3", config.GetValue("n").text);
        Assert.Equal("", config.GetValue("x").text);

        m_data.Write(RemoteConfigSources.FILE_NAME, "{\"force_update_version\": \"2\"}");
        // The expiry in Fetch is 30 seconds. At 29 the changed file must not be read, so
        // sourceReads stays 1; two more seconds make 31 and the source is read again.
        m_now += TimeSpan.FromSeconds(29);
        await Fetch(config);
        Assert.Equal(1, config.sourceReads);
        m_now += TimeSpan.FromSeconds(2);
        await Fetch(config);
        Assert.Equal(2, config.sourceReads);
        config.Activate();
        Assert.Equal("2", config.GetValue("force_update_version").text);
    }

    /// <summary>
    /// Null stands for no file at all. [true] is valid JSON but not an object, so it must fail just
    /// like the broken text and the empty file.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ broken")]
    [InlineData("[true]")]
    [InlineData("")]
    public async Task Fetch_AMissingOrDamagedFileFailsAndTheDefaultsStay(string? a_text)
    {
        if (a_text != null)
        {
            m_data.Write(RemoteConfigSources.FILE_NAME, a_text);
        }
        DesktopRemoteConfigService config = FromFile();
        config.SetDefaults(new Dictionary<string, RemoteConfigValue> { ["force_update_required"] = RemoteConfigValue.From(false) });
        Assert.Equal(FetchStatus.Failure, await Fetch(config));
        Assert.False(config.Activate());
        Assert.False(config.GetValue("force_update_required").asBool);
    }

    [Fact]
    public void Parse_KeepsAtMostTheFirstKeysAndCapsTheirValues()
    {
        // The input has to exceed both limits: with 100 keys of 1000 characters each, raising
        // MAX_KEYS above 100 or MAX_VALUE_LENGTH above 1000 would make this test fail.
        string json = "{" + string.Join(",", Enumerable.Range(0, 100).Select(i => "\"k" + i + "\":\"" + new string('v', 1000) + "\"")) + "}";
        IReadOnlyDictionary<string, string> values = RemoteConfigSources.Parse(System.Text.Encoding.UTF8.GetBytes(json))!;
        Assert.Equal(RemoteConfigSources.MAX_KEYS, values.Count);
        Assert.All(values.Values, v => Assert.Equal(RemoteConfigSources.MAX_VALUE_LENGTH, v.Length));
    }

    [Fact]
    public async Task Fetch_FromTheServerAndWhenItIsDown()
    {
        using var server = new LoopbackServer();
        server.config = "{\"force_update_required\":true,\"force_update_version\":\"1.2\"}";
        using var client = new VelmoraServerClient(server.address);
        var config = new DesktopRemoteConfigService(RemoteConfigSources.Server(client), () => m_now);
        Assert.Equal(FetchStatus.Success, await Fetch(config));
        config.Activate();
        Assert.Equal("1.2", config.GetValue("force_update_version").text);
        Assert.True(config.GetValue("force_update_required").asBool);

        // FreePort has already closed its listener, so this address has no server behind it and
        // the fetch must end in Failure, not in an exception.
        using var down = new VelmoraServerClient(new Uri("http://127.0.0.1:" + LoopbackServer.FreePort() + "/"), TimeSpan.FromSeconds(2));
        var offline = new DesktopRemoteConfigService(RemoteConfigSources.Server(down), () => m_now);
        Assert.Equal(FetchStatus.Failure, await Fetch(offline));
        Assert.True(m_data.Logged("remote configuration from"));
    }
}
