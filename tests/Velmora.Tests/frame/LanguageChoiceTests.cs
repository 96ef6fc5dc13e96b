/*
 * Tests how Strings turns culture names into a language with a table, and how that result or a
 * stored choice reaches Localization. The two theories call the lookups directly. The two facts
 * set Strings.systemLanguage, apply or choose a language, and read the outcome back from
 * Localization and Persistent.
 */
using Velmora.Frame;
using Velmora.Persistence;
using Velmora.Platform.Text;
using Velmora.Tests.Support;

namespace Velmora.Tests.Frame;

/// <summary>Which language the game runs in: the player's choice, else the system's where a table exists, else English.</summary>
public sealed class LanguageChoiceTests : IDisposable
{
    private readonly GameWorld m_world = new();

    /// <summary>
    /// The facts read Persistent.instance, which exists once the frame has been started.
    /// </summary>
    public LanguageChoiceTests() => m_world.StartFrame();

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// Region and encoding do not stop a match: de_AT.UTF-8 gives de. Both Portuguese cultures
    /// share the pt-BR table, and an empty name or the plain C locale ends at English.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "de")]
    [InlineData("de_AT.UTF-8", "de")]
    [InlineData("fr-CA", "fr")]
    [InlineData("es-MX", "es")]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("pt-PT", "pt-BR")]
    [InlineData("it", "it")]
    [InlineData("pl_PL", "pl")]
    [InlineData("en-GB", "en")]
    [InlineData("nl-NL", "en")]
    [InlineData("", "en")]
    [InlineData("C", "en")]
    public void LanguageFor_TheSystemsTableOrEnglish(string a_culture, string a_expected) =>
        Assert.Equal(a_expected, Strings.languageFor(a_culture));

    /// <summary>A system's languages in its order of preference (as macOS gives them): the first with a table, else English.</summary>
    [Theory]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("de-CH", "de")]
    [InlineData("zh-Hans,de-CH,en-US", "de")]
    [InlineData("zh-Hans-CN,pt-PT", "pt-BR")]
    [InlineData("es-419,fr-FR", "es")]
    [InlineData("en-GB,pl-PL", "en")]
    [InlineData("nb-NO,it-IT", "it")]
    [InlineData("zh-Hans,ja-JP", "en")]
    [InlineData("", "en")]
    public void LanguageForAny_TheFirstWithATableOrEnglish(string a_tags, string a_expected) =>
        Assert.Equal(a_expected, Strings.languageForAny(a_tags.Length == 0 ? [] : a_tags.Split(',')));

    [Fact]
    public void ApplyPreferredLanguage_UntilOneIsChosenFollowsTheSystem()
    {
        Strings.systemLanguage = "pl-PL";
        Strings.applyPreferredLanguage();
        Assert.Equal("pl", Localization.instance.language);
        Assert.Equal("Graj", Strings.getString("menu.play"));
        Assert.False(Persistent.instance!.hasKey(Strings.KEY_LANGUAGE), "following the system writes nothing");

        // Since nothing was stored for Polish, a changed system language takes effect at the next
        // apply; without a Dutch table that means English.
        Strings.systemLanguage = "nl-NL";
        Strings.applyPreferredLanguage();
        Assert.Equal("en", Localization.instance.language);
    }

    [Fact]
    public void ChooseLanguage_IsKeptAndBeatsTheSystem_AnUnknownCodeChangesNothing()
    {
        Strings.systemLanguage = "pl-PL";
        Assert.True(Strings.chooseLanguage("de"));
        Assert.Equal("de", Localization.instance.language);
        Assert.Equal("de", Persistent.instance!.getString(Strings.KEY_LANGUAGE, ""));
        // The system still says pl-PL here, so staying at de shows that the stored choice is asked
        // first.
        Strings.applyPreferredLanguage();
        Assert.Equal("de", Localization.instance.language);

        // A refused code returns false and leaves the language in use, whether it is shaped like a
        // path or merely unknown.
        Assert.False(Strings.chooseLanguage("../en"));
        Assert.False(Strings.chooseLanguage("xx"));
        Assert.Equal("de", Localization.instance.language);

        // A damaged or foreign value in the preferences falls back to the system's language.
        Persistent.instance.setString(Strings.KEY_LANGUAGE, "klingon");
        // The expected pl comes from the systemLanguage set at the top of this test.
        Assert.Equal("pl", Strings.preferredLanguage());
    }
}
