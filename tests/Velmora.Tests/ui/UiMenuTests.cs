/*
 * Plays the way from menu to run as a player would, with taps on the real screens: play button,
 * hearts offer, purchase, running game. Waits between the taps let one screen fade out and the
 * next come in.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;
using Velmora.Tests.Support;
using Velmora.Ui;

namespace Velmora.Tests.Ui;

public sealed class UiMenuTests
{
    private static void Click(FieldWorld f, Transform control)
    {
        // Taps the centre of the control. The rect counts y from the bottom and the host from the
        // top, so y is flipped.
        RectF r = ((RectTransform)control).GetScreenRect()!.Value;
        f.host.Tap(r.x + r.width / 2f, f.engine.screen.height - (r.y + r.height / 2f));
        f.Step(2);
    }

    [Fact]
    public void OnPlay_ClicksLeadThroughOfferIntoRun()
    {
        using var f = new FieldWorld(a_record: FieldWorld.Record(a_gold: 1200, a_best_dist: 31));
        f.Run(0.5f);
        Transform menu = f.game.m_ui_menu!.transform;
        Assert.Equal("31", menu.GetChild(0).GetChild(1).gameObject.GetComponent<Text>()!.text);

        Click(f, menu.Find("middle")!.Find("btn_play")!);
        Click(f, menu.Find("middle")!.Find("btn_play")!); // during the fade-out: no second run
        f.Run(0.4f);
        Assert.False(menu.gameObject.activeSelf);
        Assert.True(f.offer.shown);
        Assert.True(f.offer.goldButton!.interactable);
        // Two hearts make a row 116 wide, and half of that is 58.
        Assert.Equal(new Vector2(58f, 0f), ((RectTransform)UiHearts.instance!.transform).anchoredPosition);

        Click(f, f.offer.goldButton.transform);
        f.Run(0.4f);

        Assert.True(f.game.isPlaying);
        Assert.Equal(4, f.core.hearts);
        // 1200 gold less the price of 1000; the two hearts bought join the starting 2.
        Assert.Equal(200, f.Record().gold);
        Assert.True(f.game.m_ui_main!.gameObject.activeSelf);
        Assert.False(f.offer.gameObject.activeSelf);
    }
}
