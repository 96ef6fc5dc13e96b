/*
 * Checks how SystemUrlOpener turns an address into a process start on each system, and which
 * addresses it refuses. Opener passes in a fake starter that only records the ProcessStartInfo, so
 * no browser is launched. An accepted address leaves one entry in m_started; a refused one leaves
 * none and logs a line.
 */
using System.ComponentModel;
using System.Diagnostics;
using Velmora.Platform.Services;
using Velmora.Platform.Tests.Support;

namespace Velmora.Platform.Tests.Services;

public sealed class SystemUrlOpenerTests
{
    /// <summary>
    /// Full of characters a shell would act on, such as &amp;, $(), ;, | and backticks, so any trip
    /// through a shell would alter it.
    /// </summary>
    private const string TRICKY = "https://example.com/a?x=1&y=$(reboot);z|w`id`";

    private readonly List<ProcessStartInfo> m_started = new();

    private SystemUrlOpener Opener(HostOs os) => new(info =>
    {
        m_started.Add(info);
        return true;
    }, os);

    [Theory]
    [InlineData("Linux", "xdg-open")]
    [InlineData("MacOs", "open")]
    public void Open_PassesTheAddressAsOneArgumentWithoutAShell(string os, string handler)
    {
        Opener(Enum.Parse<HostOs>(os)).Open(TRICKY);

        ProcessStartInfo info = Assert.Single(m_started);
        Assert.Equal(handler, info.FileName);
        Assert.False(info.UseShellExecute);
        // ArgumentList hands the address over as a single argument with no quoting by the caller;
        // Arguments must stay empty because a start may use only one of the two.
        Assert.Equal([TRICKY], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void Open_OnWindowsUsesTheDefaultHandlerNotCmd()
    {
        Opener(HostOs.Windows).Open(TRICKY);

        ProcessStartInfo info = Assert.Single(m_started);
        // With UseShellExecute the address itself is the file name, and Windows looks up the
        // handler for it.
        Assert.Equal(TRICKY, info.FileName);
        Assert.True(info.UseShellExecute);
        Assert.Empty(info.ArgumentList);
    }

    [Theory]
    [InlineData("market://details?id=com.kelvaro.velmora")]
    [InlineData("https://example.com/privacy-notice.pdf")]
    [InlineData("HTTP://EXAMPLE.COM/")]
    public void Open_PassesWebAndStoreAddresses(string url)
    {
        Opener(HostOs.Linux).Open(url);

        Assert.Single(m_started);
    }

    /// <summary>
    /// Refused are other schemes, bare paths, text that looks like an option, and web addresses
    /// holding a space, quote or line break.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\"quoted\"")]
    [InlineData("https://example.com/\nrm")]
    public void Open_RefusesEverythingElse(string url)
    {
        using var log = new LogCapture();

        Opener(HostOs.Linux).Open(url);

        Assert.Empty(m_started);
        Assert.True(log.Has("URL refused"));
    }

    [Fact]
    public void Open_StartFailureIsLoggedNeverThrown()
    {
        // Process.Start throws this exception type when the program cannot be started.
        var opener = new SystemUrlOpener(_ => throw new Win32Exception(2, "no such handler"), HostOs.Linux);
        using var log = new LogCapture();

        opener.Open("https://example.com/terms-of-service.pdf");

        Assert.True(log.Has("no such handler"));
    }
}
