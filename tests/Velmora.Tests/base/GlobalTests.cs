/*
 * Pins what Global derives or exposes: the build code computed from a version, and the addresses
 * and service identifiers, some by exact value and some by shape.
 */
using System.Text.RegularExpressions;
using Velmora.Base;

namespace Velmora.Tests.Base;

public sealed class GlobalTests
{
    /// <summary>
    /// Each part has two digits: 2.3 gives 2 * 10000 + 3 * 100 = 20300. Missing parts count as zero
    /// and a fourth is ignored.
    /// </summary>
    [Theory]
    [InlineData("1.1.1", 10101)]
    [InlineData("2.3", 20300)]
    [InlineData("4", 40000)]
    [InlineData("1.2.3.4", 10203)]
    public void BUILD_CODE_TakesTwoDigitsPerVersionPart(string a_version, int a_code)
    {
        Assert.Equal(a_code, Global.buildCodeOf(a_version));
        Assert.Equal(10101, Global.BUILD_CODE);
    }

    [Fact]
    public void Urls_AreBuiltFromTheIdentityAndTheMakersSite()
    {
        Assert.Equal("https://www.kelvaro.com/velmora", Global.URL_STORE);
        Assert.Equal(Global.URL_STORE, Global.URL_RATE);
        Assert.Matches("^https://[a-z0-9.-]+$", Global.URL_KELVARO);
        Assert.Equal(Global.URL_KELVARO + "/terms-of-service.pdf", Global.URL_TOS);
        Assert.Equal(Global.URL_KELVARO + "/privacy-notice.pdf", Global.URL_PRIVACY);
    }

    [Fact]
    public void ServiceIdentifiers_ComeFromTheBuildInTheirServicesForms()
    {
        // Only length and character set are checked, so another identifier of the same form
        // passes.
        Assert.Matches("^[0-9]{7}$", Global.ADS_GAME_ID);
        foreach (string id in new[] { Global.KOCHAVA_ANDROID, Global.KOCHAVA_IOS, Global.KOCHAVA_WINDOWS, Global.KOCHAVA_EDITOR })
        {
            Assert.Matches("^[a-z0-9-]{21,33}$", id);
        }
        Assert.Matches(new Regex("^[A-Za-z0-9]{18}$"), Global.LEADERBOARD_ID);
    }
}
