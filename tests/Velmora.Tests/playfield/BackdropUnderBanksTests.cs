using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Rendering;
using Velmora.Tests.Support;

namespace Velmora.Tests.Playfield;

public sealed class BackdropUnderBanksTests
{
    /// <summary>Window shapes one after the other, each a resize of the one before.</summary>
    private static readonly (int width, int height)[] Shapes =
    {
        (1280, 720), (800, 600), (2560, 1080), (720, 1280), (1000, 3000), (1920, 1080),
    };

    [Fact]
    public void Draw_BackdropEndsAtTheBanksInnerEdgesAtEveryShapeAndOnResize()
    {
        using var field = new FieldWorld();
        foreach ((int width, int height) in Shapes)
        {
            field.engine.screen.Resize(width, height);
            field.Step(2);
            var rec = new RecordingRenderer();
            field.host.Render(rec);

            float backdropTop = float.MaxValue;
            float backdropBottom = float.MinValue;
            float upperBank = float.MinValue;
            float lowerBank = float.MaxValue;
            for (int i = 0; i < rec.count; i++)
            {
                DrawCall c = rec[i];
                if (c.kind != DrawKind.Sprite || c.sprite == null)
                {
                    continue;
                }
                (float top, float bottom, float texel) = Rows(c);
                if (c.sprite.name == "water_backdrop")
                {
                    backdropTop = MathF.Min(backdropTop, top);
                    backdropBottom = MathF.Max(backdropBottom, bottom);
                }
                else if (c.sprite.name == "bank_strip")
                {
                    // The bank picture's row nearest the water is wholly clear: its opaque edge is a texel inside.
                    if (top + bottom < height)
                    {
                        upperBank = MathF.Max(upperBank, bottom - texel);
                    }
                    else
                    {
                        lowerBank = MathF.Min(lowerBank, top + texel);
                    }
                }
            }

            // No water gap at a bank's edge, and no more than a tenth of a unit drawn under it.
            float slack = 0.1f * width / 16f;
            string at = width + "x" + height;
            Assert.True(backdropTop <= upperBank + 0.01f && backdropTop >= upperBank - slack, at + ": top " + backdropTop + " bank " + upperBank);
            Assert.True(backdropBottom >= lowerBank - 0.01f && backdropBottom <= lowerBank + slack, at + ": bottom " + backdropBottom + " bank " + lowerBank);
        }
    }

    [Fact]
    public void Draw_DashesLieOverTheColumnBehindAllElseAndOnlyWhereTheWaterShows()
    {
        using var field = new FieldWorld();
        Sprite dashes = field.engine.assets.GetSprite("water_dashes");
        Assert.NotNull(dashes.parts);
        int perCopy = dashes.parts.Length;
        foreach ((int width, int height) in Shapes)
        {
            field.engine.screen.Resize(width, height);
            field.Step(2);
            var rec = new RecordingRenderer();
            field.host.Render(rec);

            int lastColumn = -1, firstDash = int.MaxValue, lastDash = -1, firstOther = int.MaxValue, drawn = 0;
            for (int i = 0; i < rec.count; i++)
            {
                DrawCall c = rec[i];
                if (c.kind != DrawKind.Sprite || c.sprite == null)
                {
                    continue;
                }
                switch (c.sprite.name)
                {
                    case "water_backdrop":
                        lastColumn = i;
                        break;
                    case "water_dashes":
                        firstDash = Math.Min(firstDash, i);
                        lastDash = i;
                        drawn++;
                        break;
                    default:
                        firstOther = Math.Min(firstOther, i);
                        break;
                }
            }
            string at = width + "x" + height;
            Assert.True(lastColumn < firstDash && lastDash < firstOther, at + ": dashes out of order");
            // The mirrored copies beyond the main one lie wholly under the banks of a landscape window.
            if (width > height)
            {
                Assert.Equal(perCopy, drawn);
            }
            else
            {
                Assert.True(drawn >= perCopy && drawn % perCopy == 0, at + ": " + drawn + " dashes drawn");
            }
        }
    }

    [Fact]
    public void Content_DashesAreOpaqueAndTheirPartsApartInTheirImage()
    {
        // Opaque, the dashes draw without blending and a pixel two parts share shows the same either way; one clear
        // pixel would have the whole picture blended, with the water under it drawn twice.
        using var field = new FieldWorld();
        Sprite dashes = field.engine.assets.GetSprite("water_dashes");
        PngPixels png = PngPixels.Load(Path.Combine(AppContext.BaseDirectory, "content", "sprites", "water_dashes.png"));
        for (int y = 0; y < png.height; y++)
        {
            for (int x = 0; x < png.width; x++)
            {
                Assert.True(png.At(x, y).a >= 1f, "water_dashes is not opaque at " + x + "," + y);
            }
        }
        // Each part keeps the picture's own pixels one all round it, for filtering at its edge: no other part there.
        Sprite[] parts = dashes.parts!;
        for (int i = 0; i < parts.Length; i++)
        {
            RectI a = parts[i].rect;
            for (int j = i + 1; j < parts.Length; j++)
            {
                RectI b = parts[j].rect;
                Assert.False(a.x - 1 < b.x + b.width + 1 && b.x - 1 < a.x + a.width + 1 && a.y - 1 < b.y + b.height + 1 && b.y - 1 < a.y + a.height + 1,
                    "parts " + i + " and " + j + " share their rims in the image");
            }
        }
    }

    /// <summary>The drawn rect's top and bottom on the screen (pixels, y down) and the screen height of one texel.</summary>
    private static (float top, float bottom, float texel) Rows(DrawCall call)
    {
        Matrix3x2 m = call.spriteToScreen;
        float h = call.sprite!.rect.height;
        float y0 = m.M32;
        float y1 = Vector2.Transform(new Vector2(0f, h), m).Y;
        return (MathF.Min(y0, y1), MathF.Max(y0, y1), MathF.Abs(y1 - y0) / h);
    }
}
