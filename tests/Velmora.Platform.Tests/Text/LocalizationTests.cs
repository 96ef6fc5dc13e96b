/*
 * Covers Localization, which loads one language's table from strings/<code>.json under a content
 * root and answers lookups from it. The tests write small tables into a temporary folder and
 * switch languages, including to damaged, missing and refused ones. Both the shared instance and
 * the current engine are process-wide, so the class runs in the serial collection and resets them
 * when a test ends.
 */
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Tests.Support;
using Velmora.Platform.Text;

namespace Velmora.Platform.Tests.Text;

[Collection(SerialCollection.Name)]
public sealed class LocalizationTests : IDisposable
{
    private readonly TempFolder m_content = new();

    public LocalizationTests()
    {
        Directory.CreateDirectory(m_content.Combine("strings"));
        // Two layers of escaping apply, C# and then JSON: msg.upgrade ends up with a backslash
        // followed by the letter n, while real holds an actual line break.
        WriteTable("en", "{\"msg.upgrade\":\"Please update\\\\nthe game\",\"label.best.distance\":\"Best\",\"real\":\"a\\nb\"}");
        WriteTable("fr", "{\"label.best.distance\":\"Record\"}");
        Localization.ResetInstance();
    }

    public void Dispose()
    {
        Localization.ResetInstance();
        Engine.ResetCurrent();
        m_content.Dispose();
    }

    private void WriteTable(string code, string json) => File.WriteAllText(m_content.Combine("strings", code + ".json"), json);

    [Fact]
    public void TryGet_AnswersTextsOfTheCurrentLanguage()
    {
        var loc = new Localization(m_content.path);
        Assert.Equal("", loc.language);
        // With no language set the lookup misses, and this is what puts label.best.distance among
        // the missing keys below, although both tables contain it.
        Assert.False(loc.TryGet("label.best.distance", out _));

        loc.SetLanguage("en");

        Assert.Equal("en", loc.language);
        Assert.True(loc.TryGet("msg.upgrade", out string upgrade));
        Assert.Equal("Please update\\nthe game", upgrade); // the backslash-n sequence is the caller's to turn into a line break
        Assert.True(loc.TryGet("real", out string real));
        Assert.Equal("a\nb", real);
        Assert.False(loc.TryGet("missing.key", out string missing));
        Assert.Equal("", missing);

        loc.SetLanguage("fr");

        Assert.True(loc.TryGet("label.best.distance", out string best));
        Assert.Equal("Record", best);
        // The French table lacks this key and the English text is not used in its place.
        Assert.False(loc.TryGet("msg.upgrade", out _));
        // Every miss is noted once, whichever language it happened in; found keys never are.
        Assert.Equal(new[] { "label.best.distance", "missing.key", "msg.upgrade" }, loc.missingKeys.Order());
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[\"a\"]")]
    [InlineData("{\"a\":1}")]
    [InlineData("{\"a\":{\"b\":\"c\"}}")]
    [InlineData("null")]
    public void SetLanguage_DamagedTableIsABrokenContentFileAndTheLanguageStays(string json)
    {
        WriteTable("xx", json);
        var loc = new Localization(m_content.path);
        loc.SetLanguage("en");
        // Taken before the failed switch, to show that the English table stays loaded along with
        // its code.
        int count = loc.count;

        ContentException e = Assert.Throws<ContentException>(() => loc.SetLanguage("xx"));

        Assert.Equal("strings/xx.json", e.file);
        Assert.StartsWith("damaged table", e.detail);
        Assert.Equal("en", loc.language);
        Assert.Equal(count, loc.count);
    }

    [Theory]
    [InlineData("de", "no table")]
    [InlineData("../strings/en", "refused")]
    [InlineData("", "refused")]
    public void SetLanguage_MissingOrUnsafeCodeIsLoggedAndEmpty(string code, string logged)
    {
        var loc = new Localization(m_content.path);
        using var log = new LogCapture();

        loc.SetLanguage(code);

        // Joined to the strings folder, "../strings/en" would lead to the existing English table,
        // so an empty result shows that the code was refused, not that its file was absent.
        Assert.Equal(0, loc.count);
        Assert.True(log.Has(logged));
    }

    [Fact]
    public void Instance_IsCreatedOnceOverTheEngineContentRootUntilReset()
    {
        var engine = new Engine();
        // The shared instance takes its content root from the engine, so the assets must be set
        // before it is first asked for.
        engine.assets = new Velmora.Platform.Assets.AssetStore(m_content.path);
        Assert.False(Localization.HasInstance);

        Localization first = Localization.instance;
        first.SetLanguage("en");

        Assert.True(Localization.HasInstance);
        Assert.Same(first, Localization.instance);
        Assert.Equal(m_content.path, first.contentRoot);
        Assert.True(Localization.instance.TryGet("label.best.distance", out _));

        Localization.ResetInstance();

        Assert.False(Localization.HasInstance);
        // Merely reading the property creates the new instance, which starts without a language.
        Assert.NotSame(first, Localization.instance);
        Assert.Equal("", Localization.instance.language);
    }
}
