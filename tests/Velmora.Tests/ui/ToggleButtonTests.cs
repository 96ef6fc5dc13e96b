/*
 * Checks the two button widgets of the dialogs: the sprites a toggle button shows for on and off,
 * and how far the caption moves while the control is held. The first test drives the music switch
 * of the settings screen through isOn alone. The second builds bare controls with Caption, presses
 * them with Hold and reads the caption's offsetMin during and after the press.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;
using Velmora.Records;
using Velmora.Ui;

namespace Velmora.Tests.Ui;

public sealed class ToggleButtonTests
{
    [Fact]
    public void ValueChanged_OffAndOnShowTheirRestingAndPressedPictures()
    {
        using var w = new ScreensWorld(content: true);
        DataMain data = DataMain.instance!;
        ToggleButton music = w.Panel<UiSettings>("settings").music;

        // Guards the checks below: if both states shared one sprite, they would pass without the
        // switch changing anything.
        Assert.NotSame(data.sprite_dialog_button0, data.sprite_dialog_button_disabled0);
        music.toggle.isOn = false;
        Assert.Same(data.sprite_dialog_button_disabled0, music.background.sprite);
        Assert.Same(data.sprite_dialog_button_disabled1, music.toggle.spriteState.pressedSprite);

        music.toggle.isOn = true;
        Assert.Same(data.sprite_dialog_button0, music.background.sprite);
        Assert.Same(data.sprite_dialog_button1, music.toggle.spriteState.pressedSprite);
    }

    [Fact]
    public void Pointer_CaptionDropsWhileHeld_ToggleButtonAlsoZeroesX()
    {
        using var w = new ScreensWorld();
        RectTransform pressed = Caption<Button>(w, "pressed", (b, picture, caption) => new PressedButton(b, picture, caption));
        RectTransform toggled = Caption<Toggle>(w, "toggled", (t, picture, caption) => new ToggleButton(t, picture, caption, default));

        // The caption starts at (10, 20). Held, its lower edge goes to 5, a drop of 15, and x
        // stays 10 for PressedButton but becomes 0 for ToggleButton. Release must bring back both
        // values.
        Hold(w, pressed.parent!, () => Assert.Equal(new Vector2(10f, 5f), pressed.offsetMin));
        Assert.Equal(new Vector2(10f, 20f), pressed.offsetMin);
        Hold(w, toggled.parent!, () => Assert.Equal(new Vector2(0f, 5f), toggled.offsetMin));
        Assert.Equal(new Vector2(10f, 20f), toggled.offsetMin);
    }

    private static RectTransform Caption<TControl>(ScreensWorld w, string name, Func<TControl, Image, RectTransform, Behaviour> widget)
        where TControl : Selectable, new()
    {
        var obj = new SceneObject(name, new RectTransform());
        obj.transform.SetParent(w.canvas.transform, false);
        var r = (RectTransform)obj.transform;
        // The two controls get different horizontal anchors, so a press at the centre of one is
        // not aimed at the other.
        r.anchorMin = r.anchorMax = new Vector2(name == "pressed" ? 0.25f : 0.75f, 0.1f);
        r.sizeDelta = new Vector2(200f, 100f);
        var picture = new SceneObject("image", new RectTransform());
        picture.transform.SetParent(obj.transform, false);
        var pr = (RectTransform)picture.transform;
        pr.anchorMin = Vector2.Zero;
        pr.anchorMax = Vector2.One;
        Image image = picture.AddComponent<Image>();
        var caption = new SceneObject("label", new RectTransform());
        caption.transform.SetParent(obj.transform, false);
        var cr = (RectTransform)caption.transform;
        cr.anchorMin = Vector2.Zero;
        cr.anchorMax = Vector2.One;
        cr.offsetMin = new Vector2(10f, 20f);
        // The control needs the image as its target graphic, and the widget takes control, image
        // and caption in its constructor, so it is added last.
        TControl control = obj.AddComponent<TControl>();
        control.targetGraphic = image;
        obj.AddComponent(widget(control, image, cr));
        return cr;
    }

    private static void Hold(ScreensWorld w, Transform control, Action whileHeld)
    {
        RectF r = ((RectTransform)control).GetScreenRect()!.Value;
        // GetScreenRect measures y from the bottom and the host's mouse from the top, hence the
        // flip. The step after it lets the press take effect before whileHeld runs.
        w.host.MouseDown(r.x + r.width / 2f, w.engine.screen.height - (r.y + r.height / 2f));
        w.Step();
        whileHeld();
        w.host.MouseUp();
        w.Step();
    }
}
