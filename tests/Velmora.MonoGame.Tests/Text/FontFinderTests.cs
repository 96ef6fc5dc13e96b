/*
 * Checks how PickFcMatch turns a line of fontconfig output, family names, a tab and a file path,
 * into a font path or null. The family rule and the file test are checked apart, by passing either
 * Any or IsUsableFile as the last argument.
 */
using Velmora.MonoGame.Text;

namespace Velmora.MonoGame.Tests.Text;

public class FontFinderTests
{
    /// <summary>
    /// Accepts every path, so the cases need no font files on disk.
    /// </summary>
    private static bool Any(string file) => true;

    [Theory]
    // fontconfig answers its substitute when the family is missing: refused when the family was asked for.
    [InlineData("DejaVu Sans\t/f/DejaVuSans-Bold.ttf", "Nunito:bold", true, null)]
    [InlineData("Nunito\t/f/Nunito-Bold.ttf", "Nunito:bold", true, "/f/Nunito-Bold.ttf")]
    [InlineData("DejaVu Sans,DejaVu Sans Condensed\t/f/DejaVuSansCondensed-Bold.ttf", "dejavu sans:bold", true, "/f/DejaVuSansCondensed-Bold.ttf")]
    [InlineData("DejaVu Sans\t/f/DejaVuSans-Bold.ttf", "sans-serif:bold", false, "/f/DejaVuSans-Bold.ttf")]
    [InlineData("garbage", "Nunito", true, null)]
    public void PickFcMatch_TakesOnlyTheAskedFamily(string output, string pattern, bool requireFamily, string? expected)
    {
        // The third row shows that case is ignored and that one name of a comma-separated list is
        // enough.
        Assert.Equal(expected, FontFinder.PickFcMatch(output, pattern, requireFamily, Any));
    }

    [Fact]
    public void PickFcMatch_RefusesFilesItCannotUse()
    {
        // The family matches here, so the refusal comes from the file test.
        Assert.Null(FontFinder.PickFcMatch("Nunito\t/f/Nunito.pcf.gz", "Nunito", true, FontFinder.IsUsableFile));
    }
}
