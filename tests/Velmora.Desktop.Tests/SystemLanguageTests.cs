
/*
 * Checks which language the game picks from the environment variables and from the system's
 * ordered list. Lookups are passed in as functions, so no case depends on the machine's real
 * environment.
 */
namespace Velmora.Desktop.Tests;

public sealed class SystemLanguageTests
{
    [Theory]
    [InlineData("", "", "", "de_DE.UTF-8", "de_DE.UTF-8")]
    [InlineData("pl:en_GB:en", "", "", "de_DE.UTF-8", "pl")]
    [InlineData("", "fr_FR.UTF-8", "it_IT.UTF-8", "de_DE.UTF-8", "fr_FR.UTF-8")]
    [InlineData("", "", "pt_BR.UTF-8", "C.UTF-8", "pt_BR.UTF-8")]
    [InlineData("", "C", "", "POSIX", "")]
    [InlineData("", "", "", "C.UTF-8", "")]
    [InlineData("", "", "", "", "")]
    public void FromVariables_TakesTheFirstThatNamesALanguage(string language, string all, string messages, string lang, string expected)
    {
        // The lookup below throws on a missing key, so all four names are present and an unset
        // variable is an empty text.
        var values = new Dictionary<string, string> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.FromVariables(name => values[name]));
    }

    /// <summary>macOS's ordered list of languages goes first; the variables only when the system gave no list.</summary>
    [Theory]
    [InlineData("zh-Hans,de-CH,en-US", "de")]
    [InlineData("zh-Hans,ja-JP", "en")]
    [InlineData("", "fr_FR.UTF-8")]
    [InlineData(null, "fr_FR.UTF-8")]
    public void FromPreferred_TheSystemsListElseTheVariables(string? preferred, string expected)
    {
        // Splitting an empty text would give one empty tag, so the empty list is made separately
        // from null, which means no list.
        string[]? tags = preferred == null ? null : preferred.Length == 0 ? [] : preferred.Split(',');
        Assert.Equal(expected, SystemLanguage.FromPreferred(tags, name => name == "LANG" ? "fr_FR.UTF-8" : null));
    }
}
