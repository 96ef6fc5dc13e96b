/*
 * Checks that the recording renderer keeps the draw calls of the current frame, in order and with
 * their arguments. A frame runs from BeginFrame through the draws to EndFrame; the calls can be
 * read afterwards and last until the next BeginFrame. The first test looks at single fields after
 * two frames, and the second pushes the storage past its starting size and then reuses it for a
 * shorter frame.
 */
using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Text;

namespace Velmora.Platform.Tests.Rendering;

public sealed class RecordingRendererTests
{
    [Fact]
    public void Draw_RecordsEveryCallOfTheCurrentFrameInOrder()
    {
        var r = new RecordingRenderer();
        var sprite = Sprite.FromTexture(new Texture("t", 4, 4));
        var font = new FontFace("f", FontWeight.Bold);
        r.BeginFrame(10, 10, ColorF.Black);
        r.DrawSprite(sprite, Matrix3x2.CreateTranslation(3, 4), ColorF.White, 0.5f);
        r.EndFrame();

        r.BeginFrame(20, 10, ColorF.White);
        r.DrawImage(null, new RectF(1, 2, 3, 4), ColorF.Black, sliced: true, borderScale: 2f);
        // Start 6 and length 5 cut "world" out of the text, and that is what the record must hold.
        r.DrawText("hello world", 6, 5, font, 12f, new Vector2(7, 8), ColorF.White);
        r.DrawSprite(sprite, Matrix3x2.CreateTranslation(3, 4), ColorF.White, 0.5f);
        r.EndFrame();

        // The sprite drawn in the first frame is gone, or this would be 4; framesEnded below keeps
        // counting over both frames.
        Assert.Equal(3, r.count);
        Assert.Equal(DrawKind.Image, r[0].kind);
        Assert.Equal(new RectF(1, 2, 3, 4), r[0].screenRect);
        Assert.True(r[0].sliced);
        Assert.Equal("world", r[1].line);
        Assert.Same(font, r[1].font);
        Assert.Equal(new Vector2(3, 4), r[2].screenOrigin);
        Assert.Equal(0.5f, r[2].flash);
        Assert.Equal(1, r.CountOf(DrawKind.Sprite));
        Assert.Equal(2, r.framesEnded);
    }

    [Fact]
    public void Draw_KeepsOrderAndArgumentsPastTheInitialCapacity()
    {
        var r = new RecordingRenderer(initialCapacity: 2);
        var sprite = Sprite.FromTexture(new Texture("t", 4, 4));
        var font = new FontFace("f", FontWeight.Regular);
        r.BeginFrame(10, 10, ColorF.Black);
        // Each call carries its index i as a position or a pixel size, so the loop below can tell
        // whether it kept its place and arguments through the growth.
        for (int i = 0; i < 100; i++)
        {
            switch (i % 3)
            {
                case 0:
                    r.DrawSprite(sprite, Matrix3x2.CreateTranslation(i, 0), ColorF.White, 0f);
                    break;
                case 1:
                    r.DrawImage(sprite, new RectF(i, 0, 1, 1), ColorF.White, sliced: false, borderScale: 1f);
                    break;
                default:
                    r.DrawText("0123456789", i % 10, 0, font, i, Vector2.Zero, ColorF.White);
                    break;
            }
        }
        r.EndFrame();

        Assert.Equal(100, r.calls.Count);
        int n = 0;
        foreach (DrawCall c in r.calls)
        {
            // The cast relies on the enum's order: sprite 0, image 1, text 2.
            Assert.Equal((DrawKind)(n % 3), c.kind);
            float at = c.kind == DrawKind.Sprite ? c.screenOrigin.X : c.kind == DrawKind.Image ? c.screenRect.x : c.pixelSize;
            Assert.Equal(n, at);
            n++;
        }
        Assert.Equal(100, n);
        // Images are the indexes 1, 4 and so on up to 97, which makes 33; sprites get 34 and texts
        // 33.
        Assert.Equal(33, r.CountOf(DrawKind.Image));

        r.BeginFrame(10, 10, ColorF.Black);
        r.DrawImage(null, new RectF(5, 6, 7, 8), ColorF.Black, sliced: true, borderScale: 2f);
        r.EndFrame();

        Assert.Equal(1, r.count);
        // Entry 0 was a sprite call in the long frame, so a null here shows that its sprite did
        // not linger.
        Assert.Null(r[0].sprite);
        Assert.Equal(0, r.CountOf(DrawKind.Sprite));
        // The range follows the current count of 1, not the 100 calls recorded before.
        Assert.Throws<ArgumentOutOfRangeException>(() => r[1]);
    }
}
