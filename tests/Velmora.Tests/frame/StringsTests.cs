/*
 * Checks the lookup, case conversion and argument filling of Strings against two small tables
 * written for each test. The constructor puts them in the world's data directory and points the
 * engine's asset store there, so the shipped texts have no influence. The English table holds
 * every case, while the French one has a single key, enough to tell which language answered.
 */
using Velmora.Frame;
using Velmora.Platform.Assets;
using Velmora.Platform.Text;
using Velmora.Tests.Support;

namespace Velmora.Tests.Frame;

public sealed class StringsTests : IDisposable
{
    private readonly GameWorld m_world = new();

    public StringsTests()
    {
        string root = Path.Combine(m_world.dataDirectory, "content");
        Directory.CreateDirectory(Path.Combine(root, "strings"));
        // The raw literal leaves escapes to the JSON reader: "nl" becomes a backslash followed by
        // the letter n, while "lf" becomes a real line feed.
        File.WriteAllText(Path.Combine(root, "strings", "en.json"),
            """{"nl":"a\\nb","lf":"a\nb","mixed":"hELLO wORLD","args":"%0 of %1","chain":"%0|%1","ten":"%1 %10","empty":""}""");
        File.WriteAllText(Path.Combine(root, "strings", "fr.json"), """{"nl":"fr"}""");
        m_world.engine.assets = new AssetStore(root);
    }

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// Both spellings of the line break come out alike, and a missing key cannot be told from an
    /// empty text.
    /// </summary>
    [Theory]
    [InlineData("nl", "a\nb")]
    [InlineData("lf", "a\nb")]
    [InlineData("missing", "")]
    [InlineData("empty", "")]
    public void GetString_ReplacesBackslashNAndAnswersEmptyForMissingKeys(string key, string expected)
    {
        Assert.Equal(expected, Strings.getString(key));
        Assert.Equal("en", Localization.instance.language);
    }

    [Theory]
    [InlineData("mixed", Strings.enum_mode.nochange, "hELLO wORLD")]
    [InlineData("mixed", Strings.enum_mode.lower, "hello world")]
    [InlineData("mixed", Strings.enum_mode.Upper, "Hello world")]
    [InlineData("mixed", Strings.enum_mode.UPPER, "HELLO WORLD")]
    [InlineData("empty", Strings.enum_mode.Upper, "")]
    [InlineData("missing", Strings.enum_mode.UPPER, "")]
    public void GetVal_ConvertsCaseInvariantly(string key, Strings.enum_mode mode, string expected) =>
        Assert.Equal(expected, Strings.getVal(key, mode, []));

    [Fact]
    public void StrArgs_FillsPlaceholdersInIncreasingOrder()
    {
        Assert.Equal("3 of 10", Strings.val0("args", ["3", "10"]));
        // A %1 brought in by argument 0 is itself replaced by the next step.
        Assert.Equal("x|x", Strings.val0("chain", ["%1", "x"]));
        string[] eleven = ["a", "b", "c", "d", "e", "f", "g", "h", "i", "j", "k"];
        // Arguments are filled in from %0 upwards, so the step for %1 also hits the start of %10
        // and leaves "b0"; the eleventh argument, "k", is never placed.
        Assert.Equal("b b0", Strings.val0("ten", eleven));
        Assert.Equal("%0 of %1", Strings.strArgs("%0 of %1", []));
    }

    [Fact]
    public void InitLanguageManager_SecondCallKeepsTheCurrentLanguage()
    {
        Strings.initLanguageManager();
        Localization.instance.SetLanguage("fr");

        Strings.initLanguageManager();

        Assert.Equal("fr", Localization.instance.language);
        // The French text confirms that the second call did not go back to English, whose "nl"
        // would give a line break between a and b.
        Assert.Equal("fr", Strings.getString("nl"));
    }

    [Fact]
    public void Localize_GivesTheStoredTextOrNull()
    {
        Strings.initLanguageManager();

        // Unlike getString, the extension leaves backslash-n as stored and answers null for a
        // missing key.
        Assert.Equal("a\\nb", "nl".Localize());
        Assert.Null("missing".Localize());
    }
}
