/*
 * Plays the consent prompt through a complete game world whose outside services are fakes that
 * record what reaches them. A test sets up stored consent and services while building the
 * FieldWorld, runs half a second so the game scene starts, then taps, presses a key or calls the
 * popup directly. The outcome is read from the fakes, from the preferences and from
 * ManagerPrivacy.instance, which belongs to the world running at that moment. The services
 * callback has to do its work during construction, because analytics and the tracker are decided
 * as the scene starts.
 */
using Velmora.Base;
using Velmora.Frame;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Services;
using Velmora.Platform.Ui;
using Velmora.Run;
using Velmora.Services;
using Velmora.Tests.Support;
using Velmora.Ui;

namespace Velmora.Tests.Services;

public sealed class ManagerPrivacyTests
{
    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> urls = new();
        public void Open(string url) => urls.Add(url);
    }

    private static void Click(FieldWorld f, Transform control)
    {
        // GetScreenRect measures down from the top of the window, while Tap is given a height
        // measured up from the bottom, so the centre is flipped. In a window 720 high, a centre
        // 200 below the top is tapped at 520.
        RectF r = ((RectTransform)control).GetScreenRect()!.Value;
        f.host.Tap(r.x + r.width / 2f, f.engine.screen.height - (r.y + r.height / 2f));
        f.Step(2);
    }

    /// <summary>
    /// Null stands for no prompt. Tests that close the popup fetch it first and keep the reference,
    /// then read activeSelf from it.
    /// </summary>
    private static SceneObject? Popup() => SceneObject.Find("consent");

    [Fact]
    public void FirstLaunch_PopupOverTheMenuSendsNothingUntilOkThenHomeComesFirst()
    {
        var fakes = new FakeServices();
        using var f = new FieldWorld(a_consented: false, a_services: e => fakes.Install(e));
        f.Run(0.5f);

        SceneObject popup = Popup()!;
        Assert.True(popup.activeInHierarchy);
        Assert.Same(f.engine.scenes.activeScene, popup.scene);
        Assert.Equal(Main.UI_NAME, popup.transform.parent!.name);
        Assert.False(UiMenu.instance!.gameObject.activeSelf);
        Assert.Empty(fakes.analytics.events);
        Assert.False(fakes.analytics.collection);
        Assert.Equal(0, fakes.tracker.starts);

        Click(f, popup.transform.Find("panel")!.Find("btn_ok")!);
        f.Run(0.5f);

        Assert.False(popup.activeSelf);
        Assert.True(UiMenu.instance.gameObject.activeSelf);
        Assert.True(fakes.analytics.collection);
        // Index 0 matters: the home screen's event has to be the first one sent, so anything sent
        // ahead of consent would take its place and fail here.
        Assert.Equal("screen_home", fakes.analytics.events[0].name);
        // The default of -1 keeps a key that was not written apart from a stored 1.
        Assert.Equal(1, f.engine.preferences!.GetInt(ManagerPrivacy.PERSISTENT_PRIVACY_CONSENT, -1));
        Assert.Equal(1, fakes.tracker.starts);
        Assert.Equal(Global.KOCHAVA_ANDROID, fakes.tracker.appId);
    }

    [Fact]
    public void Ok_PressedAgainDuringTheFadeChangesNothing()
    {
        var fakes = new FakeServices();
        using var f = new FieldWorld(a_consented: false, a_services: e => fakes.Install(e));
        f.Run(0.5f);
        PopupConsent popup = Popup()!.GetComponent<PopupConsent>()!;
        // Both calls land in the same frame, with no time run between them, so the second arrives
        // before the popup can finish closing.
        popup.onOk();
        popup.onOk();
        f.Run(0.5f);

        Assert.Equal(1, fakes.tracker.starts);
        Assert.False(ManagerPrivacy.instance!.m_waiting);
        Assert.True(ManagerPrivacy.instance.isConsenting);
    }

    [Fact]
    public void Terms_OpensTheTermsOfServiceAndLeavesThePopupUp()
    {
        var fakes = new FakeServices();
        var opener = new RecordingOpener();
        using var f = new FieldWorld(a_consented: false, a_services: e =>
        {
            fakes.Install(e);
            // Set after Install, so the recorder is the opener in place whatever Install assigns.
            e.urlOpener = opener;
        });
        f.Run(0.5f);
        SceneObject popup = Popup()!;
        Click(f, popup.transform.Find("panel")!.Find("btn_terms")!);
        f.Run(0.5f);

        Assert.Equal([Global.URL_TOS], opener.urls);
        Assert.True(popup.activeSelf);
        // Reading the terms is not an answer: the manager still waits, and analytics stays empty.
        Assert.True(ManagerPrivacy.instance!.m_waiting);
        Assert.Empty(fakes.analytics.events);
    }

    [Fact]
    public void Enter_TheFirstOneAcceptsAndLeavesTheTermsClosed()
    {
        var fakes = new FakeServices();
        var opener = new RecordingOpener();
        using var f = new FieldWorld(a_consented: false, a_services: e =>
        {
            fakes.Install(e);
            e.urlOpener = opener;
        });
        f.Run(0.5f);
        SceneObject popup = Popup()!;

        f.host.KeyPress(Key.Enter);
        f.Run(0.5f);

        // An empty list shows that Enter went to OK and not to the terms button, which shares the
        // panel.
        Assert.Empty(opener.urls);
        Assert.False(popup.activeSelf);
        Assert.True(ManagerPrivacy.instance!.isConsenting);
    }

    [Fact]
    public void LaterLaunch_NoPopupAndTheTrackerStartsOnceHoweverOftenTheGameSceneStarts()
    {
        var fakes = new FakeServices();
        using var f = new FieldWorld(a_services: e => fakes.Install(e));
        f.Run(0.5f);

        Assert.Null(Popup());
        Assert.Equal(1, fakes.tracker.starts);
        Assert.Contains("screen_home", fakes.analytics.names);
        // Kept to prove below that the scene really was rebuilt; without that, a single tracker
        // start would also pass if no reload had happened.
        Game first = Game.instance!;
        for (int i = 0; i < 2; i++)
        {
            // The game scene starts again (its controller asks for the prompt each time).
            f.engine.scenes.LoadNow(Velmora.Builders.MainScene.NAME);
            f.Run(0.5f);
        }
        Assert.NotSame(first, Game.instance);
        Assert.Equal(1, fakes.tracker.starts);
    }

    [Fact]
    public void Start_AStoredValueOtherThanOneIsNoConsentNoPromptAndNoTracker()
    {
        var fakes = new FakeServices();
        using var f = new FieldWorld(a_consented: false, a_services: e =>
        {
            fakes.Install(e);
            // A stored 7 is neither missing, which brings the prompt, nor 1, which is consent. It
            // has to be written here, before the scene starts and reads it.
            e.preferences!.SetInt(ManagerPrivacy.PERSISTENT_PRIVACY_CONSENT, 7);
        });
        f.Run(0.5f);
        Assert.Null(Popup());
        Assert.False(ManagerPrivacy.instance!.isConsenting);
        Assert.Empty(fakes.analytics.events);
        Assert.Equal(0, fakes.tracker.starts);
    }
}
