using Velmora.Builders;
using Velmora.Persistence;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Records;
using Velmora.Services;
using Velmora.Tests.Support;
using Velmora.Ui;

namespace Velmora.Tests.Builders;

/// <summary>
/// Both scenes built on the shipped content (the content folder copied beside the tests). The game itself only logs
/// a missing sprite, sound or text and falls back to a placeholder, a colour, silence or an empty label, so a renamed
/// file or key would otherwise pass unseen.
/// </summary>
public sealed class GameScenesTests : IDisposable
{
    private readonly GameWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    /// <summary>Boots as the executable does: the scenes registered, the boot scene first, until the game scene is on.</summary>
    private void Boot()
    {
        GameScenes.register(m_world.engine);
        m_world.engine.scenes.LoadNow(GameScenes.BOOT);
        for (int i = 0; i < 600 && m_world.engine.scenes.activeScene.name != MainScene.NAME; i++)
        {
            m_world.engine.Frame(GameWorld.FRAME);
        }
        Assert.Equal(MainScene.NAME, m_world.engine.scenes.activeScene.name);
        m_world.Run(1f);
    }

    [Fact]
    public void Register_BothScenesFindAllTheirContent()
    {
        Boot();

        DataAudio audio = DataAudio.instance!;
        var misses = new List<string>();
        misses.AddRange(m_world.engine.assets.missingSprites.Select(name => "sprite " + name));
        misses.AddRange(Localization.instance.missingKeys.Select(key => "string " + key));
        misses.AddRange(DataAudio.SOUNDS.Append(DataAudio.MUSIC).Where(slot => slot.get(audio) == null).Select(slot => "clip " + slot.name));
        misses.AddRange(m_world.log.Where(line => line.StartsWith("Animator:", StringComparison.Ordinal)));
        Assert.Empty(misses);
    }

    [Fact]
    public void Register_SettingsSwitchesShowTheirPressedPicturesWhileHeld()
    {
        m_world.engine.preferences!.SetInt(ManagerPrivacy.PERSISTENT_PRIVACY_CONSENT, 1);
        Boot();
        var host = new HeadlessHost(m_world.engine);
        UiMenu.instance!.onSettings();
        host.RunSeconds(1f, GameWorld.FRAME);
        UiSettings settings = UiSettings.instance!;
        DataMain data = DataMain.instance!;
        Assert.NotNull(data.sprite_dialog_button1);
        Assert.NotNull(data.sprite_dialog_button_disabled1);

        foreach (ToggleButton sw in new[] { settings.music, settings.sound })
        {
            // On as a new player's record has it and never changed yet: the layout's pictures. Each release switches it.
            Assert.True(sw.toggle.isOn);
            Assert.Same(data.sprite_dialog_button1, HeldPicture(host, sw));
            Assert.False(sw.toggle.isOn);
            Assert.Same(data.sprite_dialog_button_disabled0, sw.background.activeSprite);
            Assert.Same(data.sprite_dialog_button_disabled1, HeldPicture(host, sw));
            Assert.True(sw.toggle.isOn);
            Assert.Same(data.sprite_dialog_button0, sw.background.activeSprite);
            Assert.Same(data.sprite_dialog_button1, HeldPicture(host, sw));
            HeldPicture(host, sw);
        }
        Assert.True(PlayerData.instance.music && PlayerData.instance.sound);
    }

    /// <summary>The picture the switch draws while the mouse is held on it; the release then switches it.</summary>
    private static Sprite? HeldPicture(HeadlessHost host, Component control)
    {
        (float x, float y) = Centre(host, control);
        host.MouseDown(x, y);
        host.Step(GameWorld.FRAME);
        Sprite? held = control.gameObject.GetComponent<ToggleButton>()!.background.activeSprite;
        host.MouseUp();
        host.Step(GameWorld.FRAME);
        return held;
    }

    /// <summary>The control's middle in window pixels, y from the bottom.</summary>
    private static (float x, float y) Centre(HeadlessHost host, Component control)
    {
        RectF r = ((RectTransform)control.transform).GetScreenRect()!.Value;
        return (r.x + r.width / 2f, host.engine.screen.height - (r.y + r.height / 2f));
    }
}
