/*
 * Checks how the desktop settings file becomes typed settings. The Load tests write the file into
 * a test folder, read it back through the store and compare both the fields and the lines logged.
 * The Parse tests hand over bytes directly and look at what follows from several fields together,
 * such as inherited addresses and the online flag. In all the cases here, bad input costs a
 * default value, not an exception.
 */
using System.Text;
using Velmora.Desktop.Services;

namespace Velmora.Desktop.Tests.Services;

public sealed class ServicesSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each case has a TempData of its own.
    /// </summary>
    private readonly TempData m_data = new();

    public void Dispose() => m_data.Dispose();

    [Fact]
    public void Load_NoFileIsEverythingLocal()
    {
        ServicesSettings s = ServicesSettings.Load(m_data.files);
        Assert.Equal(VideoBehaviour.Loads, s.video);
        Assert.Null(s.server);
        Assert.Null(s.collector);
        Assert.Null(s.config);
        Assert.False(s.online);
        // A missing file is an ordinary start, not damage, so it must leave no line in the log.
        Assert.Empty(m_data.log);
    }

    [Fact]
    public void Load_ReadsEveryField()
    {
        m_data.Write(ServicesSettings.FILE_NAME, """
            { "video": "fails to show", "video_seconds": 3, "server": "http://127.0.0.1:5080/",
              "collector": "https://collect.example.org/base/", "config": "http://127.0.0.1:5081" }
            """);
        ServicesSettings s = ServicesSettings.Load(m_data.files);
        Assert.Equal(VideoBehaviour.FailsToShow, s.video);
        Assert.Equal(3f, s.videoSeconds);
        Assert.Equal("http://127.0.0.1:5080/", s.server!.AbsoluteUri);
        Assert.Equal("https://collect.example.org/base/", s.collector!.AbsoluteUri);
        // The file names this address without a trailing slash; Uri adds the root path, so the
        // expected text has one.
        Assert.Equal("http://127.0.0.1:5081/", s.config!.AbsoluteUri);
    }

    [Theory]
    [InlineData("{ not json", "not JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("\"always ready\"", "not a JSON object")]
    [InlineData("{\"video\": 3}", "must be a text")]
    [InlineData("{\"video\": \"sometimes\"}", "\"video\" must be")]
    [InlineData("{\"video_seconds\": 9999}", "\"video_seconds\" must be")]
    [InlineData("{\"video_seconds\": \"15\"}", "\"video_seconds\" must be")]
    [InlineData("{\"server\": \"file:///etc/passwd\"}", "is not an http or https address")]
    [InlineData("{\"server\": \"../../outside\"}", "is not an http or https address")]
    [InlineData("{\"collector\": \"http://user:pw@127.0.0.1/\"}", "is not an http or https address")]
    [InlineData("{\"config\": {\"nested\": true}}", "must be a text")]
    public void Load_ADamagedFileOrFieldIsLoggedAndLeftAtItsDefault(string a_text, string a_logged)
    {
        // Each row holds one fault, and its second value is only a fragment of the log line
        // expected for it.
        m_data.Write(ServicesSettings.FILE_NAME, a_text);
        ServicesSettings s = ServicesSettings.Load(m_data.files);
        Assert.Equal(VideoBehaviour.Loads, s.video);
        // A number out of range is not pulled to the nearest limit: 9999 gives the default
        // seconds, as the text "15" does.
        Assert.Equal(SimulatedVideoService.DEFAULT_SECONDS, s.videoSeconds);
        Assert.Null(s.server);
        Assert.Null(s.collector);
        Assert.Null(s.config);
        Assert.True(m_data.Logged(a_logged), string.Join("\n", m_data.log));
    }

    [Fact]
    public void Load_AnOversizedOrBinaryFileIsIgnored()
    {
        // The padding alone is MAX_BYTES long, so the whole file exceeds the limit. It is
        // otherwise valid JSON asking for "never ready", so getting Loads proves that its content
        // was not used.
        m_data.Write(ServicesSettings.FILE_NAME, "{\"video\":\"never ready\",\"pad\":\"" + new string('x', ServicesSettings.MAX_BYTES) + "\"}");
        Assert.Equal(VideoBehaviour.Loads, ServicesSettings.Load(m_data.files).video);
        Assert.True(m_data.Logged(ServicesSettings.FILE_NAME + " ignored: the file holds"));

        // This replaces the oversized file, so the second Load meets only these bytes.
        File.WriteAllBytes(m_data.PathOf(ServicesSettings.FILE_NAME), [0xFF, 0xFE, 0x00, 0x7B, 0x00]);
        Assert.Equal(VideoBehaviour.Loads, ServicesSettings.Load(m_data.files).video);
    }

    [Fact]
    public void Parse_TheServerIsAlsoTheCollectorAndTheConfigurationUnlessOthersAreNamed()
    {
        // One input shows both rules: the collector is not named and takes the server's port 5080,
        // while the named configuration keeps its port 6000.
        ServicesSettings s = ServicesSettings.Parse(Encoding.UTF8.GetBytes("{\"server\":\"http://127.0.0.1:5080/\",\"config\":\"http://127.0.0.1:6000/\"}"));
        Assert.Equal("http://127.0.0.1:5080/", s.collector!.AbsoluteUri);
        Assert.Equal("http://127.0.0.1:6000/", s.config!.AbsoluteUri);
    }

    [Theory]
    [InlineData("{}", false)]
    [InlineData("{\"video\":\"never ready\"}", false)]
    [InlineData("{\"server\":\"file:///etc/passwd\"}", false)]
    [InlineData("{\"server\":\"http://127.0.0.1:5080/\"}", true)]
    [InlineData("{\"collector\":\"http://127.0.0.1:5080/\"}", true)]
    [InlineData("{\"config\":\"http://127.0.0.1:5080/\"}", true)]
    public void Parse_OnlineWhenAnyAddressIsNamed(string a_text, bool a_online)
    {
        // A refused address counts as not named, so the row with the file address stays offline.
        Assert.Equal(a_online, ServicesSettings.Parse(Encoding.UTF8.GetBytes(a_text)).online);
    }

    [Fact]
    public void Parse_AnUnknownFieldIsHarmless()
    {
        // The known field beside the unknown one must still take effect.
        ServicesSettings s = ServicesSettings.Parse(Encoding.UTF8.GetBytes("{\"video\":\"never ready\",\"colour\":\"blue\"}"));
        Assert.Equal(VideoBehaviour.NeverReady, s.video);
    }
}
