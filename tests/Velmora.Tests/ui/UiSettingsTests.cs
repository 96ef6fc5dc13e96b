/*
 * Checks the settings screen in the full game: switches, language list, reduced motion, links and
 * version line. Most tests open it from the menu, change something through the same controls or
 * handlers the player uses, and then look for the effect both in the running game and in the
 * stored data. The language tests also walk the canvas to compare its texts before and after a
 * change. The waits of 0.4 seconds let a screen finish opening or closing before the next action.
 */
using Velmora.Base;
using Velmora.Platform.Services;
using Velmora.Services;
using Velmora.Tests.Support;
using Velmora.Ui;

namespace Velmora.Tests.Ui;

public sealed class UiSettingsTests
{
    /// <summary>
    /// Stands in for the system's URL handler and keeps the addresses in the order they were asked
    /// for, so no browser opens.
    /// </summary>
    private sealed class Opener : IUrlOpener
    {
        public readonly List<string> opened = new();

        public void Open(string url) => opened.Add(url);
    }

    [Fact]
    public void Switches_ShowTheRecord_AndEachChangeIsSavedAndAppliedAtOnce()
    {
        // The record starts with music off and sound on, so the switches must read their state
        // from it and cannot pass on one shared default.
        using var f = new FieldWorld(a_record: "{\"gold\":0,\"music\":false,\"sound\":true,\"tuto\":true,\"rateus\":3}");
        f.Run(0.5f);
        UiSettings settings = UiSettings.instance!;
        // Music is off in the record, so the main theme must not have started by now. This zero is
        // also the base for the count of 1 below.
        Assert.Equal(0, f.audio.Count("bgMain"));

        UiMenu.instance!.onSettings();
        f.Run(0.4f);
        Assert.False(settings.music!.toggle!.isOn);
        Assert.Same(Velmora.Records.DataMain.instance!.sprite_dialog_button_disabled0, settings.music.background!.sprite);
        // The menu must be gone once the settings are open.
        Assert.False(UiMenu.instance.gameObject.activeSelf);

        settings.music.toggle.isOn = true;
        // The record is read back with no step in between, so the change has to be saved and the
        // music started inside the switch's own handler.
        Assert.Contains("\"music\":true", f.world.ReadRecord(), StringComparison.Ordinal);
        Assert.Equal(1, f.audio.Count("bgMain"));

        settings.sound!.toggle!.isOn = false;
        settings.tutorial!.isOn = false;
        // Read once after both changes: the second save must keep the first one's value.
        string saved = f.world.ReadRecord();
        Assert.Contains("\"sound\":false", saved, StringComparison.Ordinal);
        Assert.Contains("\"tuto\":false", saved, StringComparison.Ordinal);
        int clicks = f.audio.Count("sdClick");
        settings.tutorial.isOn = true; // sounds are off: the switch's click is silent too
        Assert.Equal(clicks, f.audio.Count("sdClick"));

        settings.music.toggle.isOn = false;
        // Music fades out instead of stopping at once, so isPlaying is read only after the whole
        // fade and a small margin.
        f.Run(ManagerAudio.FADE_DURATION + 0.2f);
        Assert.False(ManagerAudio.instance!.musics[(int)ManagerAudio.enum_music_index.BG_MAIN]!.isPlaying);
    }

    /// <summary>Every text of the game's canvas, in walking order.</summary>
    private static List<string> Texts(Velmora.Platform.Core.Transform a_root)
    {
        var texts = new List<string>();
        void Walk(Velmora.Platform.Core.Transform t)
        {
            // A node's own text comes before its children's, and inactive objects are walked too,
            // so screens that are closed now are compared as well.
            if (t.gameObject.GetComponent<Velmora.Platform.Ui.Text>() is { } text)
            {
                texts.Add(text.text);
            }
            for (int i = 0; i < t.childCount; i++)
            {
                Walk(t.GetChild(i));
            }
        }
        Walk(a_root);
        return texts;
    }

    [Fact]
    public void Language_ListPicksATable_RelabelsEveryScreen_AndIsKept()
    {
        using var f = new FieldWorld();
        f.Run(0.5f);
        UiSettings settings = UiSettings.instance!;
        UiMenu.instance!.onSettings();
        f.Run(0.4f);
        var canvas = settings.transform.parent!;
        // Taken before any change, as the reference for the round trip at the end.
        List<string> english = Texts(canvas);
        Assert.Equal("English", settings.languageName.text);

        settings.onLanguage();
        f.Run(0.4f);
        UiLanguages list = settings.languages!;
        Assert.True(list.isOpen);
        // Opening the list alone must not change the language.
        Assert.Equal("en", Velmora.Platform.Text.Localization.instance.language);
        string[] names = ["English", "Deutsch", "Français", "Español", "Português (Brasil)", "Italiano", "Polski"];
        // Languages are listed under their own names, so these captions must stay the same
        // whichever table is in use.
        Assert.Equal(names, list.rows.Select(Caption));
        Assert.True(list.rows[0].preferFocus, "the language in use is focused first");

        // Deutsch, clicked as the player would.
        Velmora.Platform.Core.RectF r = ((Velmora.Platform.Ui.RectTransform)list.rows[1].transform).GetScreenRect()!.Value;
        f.host.Tap(r.x + r.width / 2f, FieldWorld.HEIGHT - (r.y + r.height / 2f));
        f.Run(0.4f);
        Assert.False(list.isOpen);
        Assert.Equal("de", Velmora.Platform.Text.Localization.instance.language);
        // The choice is stored by its code, not by its name or row number.
        Assert.Equal("de", Velmora.Persistence.Persistent.instance!.getString(Velmora.Frame.Strings.KEY_LANGUAGE, ""));
        Assert.Equal("Deutsch", settings.languageName.text);
        Assert.Equal(names, list.rows.Select(Caption));
        Assert.True(list.rows[1].preferFocus);
        List<string> german = Texts(canvas);
        // The texts come from different screens, which shows that the change reaches beyond the
        // settings. The absence of the English caption shows that the old text was replaced.
        Assert.Contains("EINSTELLUNGEN", german);
        Assert.Contains("Weniger Bewegung", german);
        Assert.Contains("Video ansehen", german);
        Assert.DoesNotContain("Watch a video", german);

        // Through every table and back: every text is English again, as built, the list's names included.
        for (int i = 2; i <= Velmora.Frame.Strings.LANGUAGES.Length; i++)
        {
            settings.onLanguage();
            f.Run(0.4f);
            // Row 1 was picked above, so i runs from 2 up to the length, where the remainder wraps
            // to 0. With seven languages the picks are 2, 3, 4, 5, 6, 0, ending on English.
            list.onPick(i % Velmora.Frame.Strings.LANGUAGES.Length);
            f.Run(0.4f);
        }
        Assert.Equal("en", Velmora.Platform.Text.Localization.instance.language);
        Assert.Equal(english, Texts(canvas));
    }

    private static string Caption(Velmora.Platform.Ui.Button a_row) =>
        a_row.transform.Find("label")!.gameObject.GetComponent<Velmora.Platform.Ui.Text>()!.text;

    /// <summary>The list with the pad and the keys: the focus starts on the language in use, A or Enter picks, B or Escape closes and changes nothing.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Language_ListIsPlayedWithThePadOrTheKeys(bool a_pad)
    {
        using var f = new FieldWorld();
        f.Run(0.5f);
        UiSettings settings = UiSettings.instance!;
        UiMenu.instance!.onSettings();
        f.Run(0.4f);
        UiLanguages list = settings.languages!;
        // Sends one press on the device under test and runs 0.1 seconds, so that presses in a row
        // arrive as separate ones.
        void Press(Velmora.Platform.Input.PadButton a_button, Velmora.Platform.Input.Key a_key)
        {
            if (a_pad)
            {
                f.host.PadPress(a_button);
            }
            else
            {
                f.host.KeyPress(a_key);
            }
            f.Run(0.1f);
        }
        settings.onLanguage();
        f.Run(0.4f);
        Press(Velmora.Platform.Input.PadButton.B, Velmora.Platform.Input.Key.Escape);
        f.Run(0.4f);
        Assert.False(list.isOpen, "B or Escape closes the list");
        // One press must close one layer: the settings under the list stay open.
        Assert.True(settings.gameObject.activeSelf, "and only the list");
        Assert.Equal("en", Velmora.Platform.Text.Localization.instance.language);

        // Opened by the pad or the keys, the list gives the ring back to the language button when it closes.
        Velmora.Platform.Ui.Selectable opener = settings.languageName.transform.parent!.gameObject.GetComponent<Velmora.Platform.Ui.Selectable>()!;
        // Puts the focus on the button first, so the list is opened by a press and has a place to
        // return the focus to.
        f.engine.ui.SetFocus(opener);
        Press(Velmora.Platform.Input.PadButton.A, Velmora.Platform.Input.Key.Enter);
        f.Run(0.4f);
        Assert.True(list.isOpen);
        Assert.Same(list.rows[0], f.engine.ui.focused);
        Press(Velmora.Platform.Input.PadButton.B, Velmora.Platform.Input.Key.Escape);
        f.Run(0.4f);
        Assert.Same(opener, f.engine.ui.focused);
        // The focus must be back and also drawn, or a player without a pointer could not see where
        // it is.
        Assert.True(f.engine.ui.focusVisible);

        settings.onLanguage();
        f.Run(0.4f);
        Assert.Same(list.rows[0], f.engine.ui.focused);
        Press(Velmora.Platform.Input.PadButton.DPadDown, Velmora.Platform.Input.Key.Down);
        Press(Velmora.Platform.Input.PadButton.DPadDown, Velmora.Platform.Input.Key.Down);
        Press(Velmora.Platform.Input.PadButton.DPadDown, Velmora.Platform.Input.Key.Down);
        // Three presses lead from row 0 to row 6, not to row 3, so Down does not simply go to the
        // next index.
        Assert.Same(list.rows[6], f.engine.ui.focused);
        Press(Velmora.Platform.Input.PadButton.A, Velmora.Platform.Input.Key.Enter);
        f.Run(0.4f);
        Assert.False(list.isOpen);
        Assert.Equal("pl", Velmora.Platform.Text.Localization.instance.language);
        Assert.Equal("Polski", settings.languageName.text);
        // The version line carries a number no key matches, and changes language all the same.
        Assert.Contains("Wersja " + Velmora.Base.Global.BUNDLE_VERSION, Texts(settings.transform));
    }

    [Fact]
    public void Motion_IsKeptForTheNextLaunch_AndStopsFlashesAtOnce()
    {
        using var f = new FieldWorld();
        f.Run(0.5f);
        UiSettings settings = UiSettings.instance!;
        UiMenu.instance!.onSettings();
        f.Run(0.4f);
        Assert.False(settings.motion.isOn);

        settings.motion.isOn = true;
        Assert.True(Motion.reduced);
        // The fallback passed is the opposite of the expected value, here and for the off case
        // below, so a key that was never written fails the test.
        Assert.True(Velmora.Persistence.Persistent.instance!.getBool(Motion.KEY_REDUCED, false));
        settings.motion.isOn = false;
        Assert.False(Motion.reduced);
        Assert.False(Velmora.Persistence.Persistent.instance.getBool(Motion.KEY_REDUCED, true));
    }

    [Fact]
    public void Links_OpenTheMakersPagesThroughTheSystemsHandler()
    {
        var opener = new Opener();
        // The opener is put in place through the services hook while the world is being built.
        using var f = new FieldWorld(a_services: e => e.urlOpener = opener);
        UiSettings settings = UiSettings.instance!;

        settings.onKelvaro();
        settings.onTos();
        settings.onPrivacy();

        // The order of the list matters: it matches the order of the three calls, and both
        // documents lie under the same base address.
        Assert.Equal([Global.URL_KELVARO, Global.URL_KELVARO + "/terms-of-service.pdf", Global.URL_KELVARO + "/privacy-notice.pdf"], opener.opened);
    }

    [Fact]
    public void OnSettings_BeforeTheRecordIsReady_OpensNothing()
    {
        using var f = new FieldWorld();
        // Set after the world is built, to reach the state in which the menu is up but the record
        // cannot be used yet.
        Velmora.Persistence.PlayerData.instance.ready = false;

        UiMenu.instance!.onSettings();
        f.Run(0.4f);

        Assert.False(UiSettings.instance!.gameObject.activeSelf);
        // The menu must stay up as well, or the player would be left with no screen at all.
        Assert.True(UiMenu.instance.shown);
    }

    [Fact]
    public void Show_NamesTheGamesVersionInSmallType()
    {
        using var f = new FieldWorld();
        f.Run(0.5f);
        UiMenu.instance!.onSettings();
        f.Run(0.4f);

        Velmora.Platform.Ui.Text? version = Named(UiSettings.instance!.transform, "version")?.gameObject.GetComponent<Velmora.Platform.Ui.Text>();
        Assert.NotNull(version);
        // Finding the text is not enough: an inactive parent would hide it, so the whole chain
        // above it has to be active.
        Assert.True(version.gameObject.activeInHierarchy);
        Assert.Equal("Version " + Global.BUNDLE_VERSION, version.text);
        Assert.True(version.fontSize < 30, "the version is smaller than the links' captions");
    }

    /// <summary>
    /// Searches depth first, the node itself before its children, and returns the first match or
    /// null. Unlike a chain of Find calls, it does not tie the test to where the object sits in the
    /// screen.
    /// </summary>
    private static Velmora.Platform.Core.Transform? Named(Velmora.Platform.Core.Transform t, string name)
    {
        if (t.gameObject.name == name)
        {
            return t;
        }
        for (int i = 0; i < t.childCount; i++)
        {
            if (Named(t.GetChild(i), name) is Velmora.Platform.Core.Transform found)
            {
                return found;
            }
        }
        return null;
    }
}
