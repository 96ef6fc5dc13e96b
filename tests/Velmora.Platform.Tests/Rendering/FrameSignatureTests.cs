/*
 * Feeds FrameSignature one small fixed frame and checks that its value repeats for an identical
 * frame and moves with each listed change. Frame builds a new signature per call and compares the
 * name of the change at each argument it may alter, so two calls share nothing but the static
 * sprites and fonts.
 */
using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Text;

namespace Velmora.Platform.Tests.Rendering;

public sealed class FrameSignatureTests
{
    /// <summary>
    /// Alike in rectangle, pivot and pixels per unit, so swapping them shows that the sprite or
    /// texture itself counts.
    /// </summary>
    private static readonly Sprite s_a = new("a", new Texture("a", 8, 8), new RectI(0, 0, 8, 8), Vector2.Zero, 8f);
    private static readonly Sprite s_b = new("b", new Texture("b", 8, 8), new RectI(0, 0, 8, 8), Vector2.Zero, 8f);
    private static readonly FontFace s_font = new("sans", FontWeight.Bold);
    private static readonly FontFace s_other_font = new("sans", FontWeight.Black);

    /// <summary>One frame: a sprite, an image and a text, with one thing changed by <paramref name="change"/>.</summary>
    private static ulong Frame(string change)
    {
        var sig = new FrameSignature();
        sig.BeginFrame(change == "screen" ? 1281 : 1280, 720, change == "clear" ? ColorF.White : ColorF.Black);
        Matrix3x2 m = Matrix3x2.CreateTranslation(change == "move" ? 10.5f : 10f, 20f);
        sig.DrawSprite(change == "sprite" ? s_b : s_a, m, change == "alpha" ? new ColorF(1f, 1f, 1f, 0.99f) : ColorF.White, change == "flash" ? 0.1f : 0f);
        sig.DrawImage(s_a, new RectF(0f, 0f, change == "size" ? 101f : 100f, 50f), ColorF.White, change == "sliced", 1f);
        // Both texts are three characters long, so the characters must count and not just the
        // range.
        string text = change == "text" ? "124" : "123";
        sig.DrawText(text, 0, text.Length, change == "font" ? s_other_font : s_font, 32f, new Vector2(5f, change == "text y" ? 6f : 5f), ColorF.White);
        sig.EndFrame();
        return sig.value;
    }

    [Fact]
    public void Value_IsTheSameForTheSameFrameAndChangesWithAnythingDrawn()
    {
        // The empty string matches no comparison in Frame, which gives the unchanged frame.
        ulong same = Frame("");
        Assert.Equal(same, Frame(""));
        string[] changes = { "screen", "clear", "move", "sprite", "alpha", "flash", "size", "sliced", "text", "font", "text y" };
        // Starting with the unchanged value makes Add fail when a change has no effect and also
        // when two changes give one value.
        var seen = new HashSet<ulong> { same };
        foreach (string change in changes)
        {
            Assert.True(seen.Add(Frame(change)), change + " leaves the signature as it was");
        }
    }
}
