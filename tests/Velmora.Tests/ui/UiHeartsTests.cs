/*
 * Checks the row of heart icons: its width and icon positions for a given count, and the effect
 * that plays when a heart is lost. Layout tests set the count on the core and show the row
 * directly. Effect tests play a real run in FieldWorld, because the lost icon stays in the row for
 * half a second and must neither disturb nor outlive the new count.
 */
using System.Numerics;
using Velmora.Platform.Animation;
using Velmora.Platform.Rendering;
using Velmora.Platform.Ui;
using Velmora.Tests.Support;
using Velmora.Ui;

namespace Velmora.Tests.Ui;

public sealed class UiHeartsTests
{
    /// <summary>
    /// Gives the x of the icons still alive, in child order. Destroyed ones are passed over because
    /// they can still be listed as children.
    /// </summary>
    private static float[] IconXs(RectTransform container)
    {
        var xs = new List<float>();
        for (int i = 0; i < container.childCount; i++)
        {
            if (!container.GetChild(i).gameObject.isDestroyed)
            {
                xs.Add(((RectTransform)container.GetChild(i)).anchoredPosition.X);
            }
        }
        return xs.ToArray();
    }

    [Theory]
    [InlineData(2, 116f, new[] { 0f, -42f })]
    [InlineData(0, 32f, new float[0])]
    [InlineData(4, 200f, new[] { 0f, -42f, -84f, -126f })]
    public void UpdateHearts_SizesRowAndPlacesIcons(int count, float width, float[] xs)
    {
        // The width is 32 + 42 per heart: 116 for two, 200 for four, and 32 for none. Icons go
        // left in steps of 42 from x = 0, and the row's anchored x is half its width.
        using var w = new ScreensWorld();
        w.core.hearts = count;
        w.hearts.show();
        w.Step();

        var row = (RectTransform)w.hearts.transform;
        Assert.Equal(width, row.rect.width);
        Assert.Equal(new Vector2(width / 2f, 0f), row.anchoredPosition);
        Assert.Equal(xs, IconXs(w.hearts.container!));
    }

    [Fact]
    public void UpdateHearts_LossDuringRunPlaysEffectHalfSecondInPlace()
    {
        using var f = new FieldWorld();
        f.StartRun();
        UiHearts row = UiHearts.instance!;
        // The second icon is the one that goes when two hearts become one. It is taken before the
        // hit so that the same object can be followed through the effect.
        RectTransform lost = (RectTransform)row.container!.GetChild(1);

        f.core.hit();
        Assert.Equal(74f, ((RectTransform)row.transform).rect.width); // the row shrinks at once
        Assert.True(lost.gameObject.GetComponent<Animator>()!.enabled);
        // At 0.45 seconds the effect still plays and both icons keep their places; at 0.55 it is
        // over and one is left.
        f.Run(0.45f);
        Assert.False(lost.gameObject.isDestroyed);
        Assert.Equal(new[] { 0f, -42f }, IconXs(row.container!));

        f.Run(0.1f);
        Assert.Equal(new[] { 0f }, IconXs(row.container!));
        // IconXs skips destroyed icons, so the child count is needed to show that the lost one has
        // really left the container.
        Assert.Equal(1, row.container!.childCount);
    }

    [Fact]
    public void UpdateHearts_HeartsGrantedWhileLossPlaysAreAllShownAfterIt()
    {
        using var f = new FieldWorld();
        f.StartRun();

        f.core.hit(); // icon 1 starts its loss effect and still counts
        f.core.hearts += 2; // three hearts, one icon added for the two present
        f.Run(0.6f);

        Assert.Equal(new[] { 0f, -42f, -84f }, IconXs(UiHearts.instance!.container!));
    }

    [Fact]
    public void Show_OnShownRowRefreshesNothing()
    {
        using var w = new ScreensWorld();
        w.core.hearts = 4;
        w.hearts.show();
        w.Step();

        w.core.newGame(false); // back to 2 hearts without a notification
        w.hearts.show();
        w.Step();

        // The core is back at 2 hearts, yet the row keeps 4: show on a row already shown does not
        // read the count again.
        Assert.Equal(4, IconXs(w.hearts.container!).Length);
        Assert.Equal(4, w.hearts.heartsValue);
    }

    [Fact]
    public void LossEffect_DrawsBrokenHeartWhileThePictureGoes()
    {
        using var f = new FieldWorld();
        f.StartRun();
        // Draws one frame into a recorder and returns the highest alpha among the images with this
        // sprite. A sprite that is not drawn gives 0, the same as a fully transparent one.
        float Alpha(string sprite)
        {
            var rec = new RecordingRenderer();
            f.host.Render(rec);
            float a = 0f;
            foreach (DrawCall c in rec.calls)
            {
                if (c.kind == DrawKind.Image && c.sprite?.name == sprite)
                {
                    a = MathF.Max(a, c.color.a);
                }
            }
            return a;
        }
        float breakBefore = Alpha("fx_heart_break");

        f.core.hit();
        // 0.2 seconds is inside the half-second effect, and the further 0.4 goes past its end.
        f.Run(0.2f);
        float breakDuring = Alpha("fx_heart_break");
        f.Run(0.4f);

        Assert.Equal(0f, breakBefore);
        Assert.True(breakDuring > 0.9f, "broken heart alpha " + breakDuring);
        Assert.Equal(0f, Alpha("fx_heart_break"));
        // The remaining heart is still drawn at full alpha, so the effect faded only the lost one.
        Assert.Equal(1f, Alpha("ui_heart"));
    }
}
