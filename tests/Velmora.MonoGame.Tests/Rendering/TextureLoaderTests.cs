using Microsoft.Xna.Framework;
using Velmora.MonoGame.Rendering;

namespace Velmora.MonoGame.Tests.Rendering;

public class TextureLoaderTests
{
    [Fact]
    public void PremultiplyPixels_ScalesColourByAlpha()
    {
        // With alpha 128, 128 * 128 / 255 is 64.25 and becomes 64. Alpha 0 clears the colour, and
        // alpha 1 brings 255 down to 1.
        Color[] pixels = { new(255, 128, 0, 255), new(255, 128, 0, 128), new(200, 100, 50, 0), new(255, 255, 255, 1) };

        TextureLoader.PremultiplyPixels(pixels);

        Assert.Equal(new Color(255, 128, 0, 255), pixels[0]);
        Assert.Equal(new Color(128, 64, 0, 128), pixels[1]);
        Assert.Equal(new Color(0, 0, 0, 0), pixels[2]);
        Assert.Equal(new Color(1, 1, 1, 1), pixels[3]);
    }

    // The bytes handed over before the upload must come out as the pixel form does, rounding included.
    [Fact]
    public void PremultiplyBytes_MatchesPremultiplyPixels()
    {
        byte[] rgba = { 255, 128, 0, 128, 200, 100, 50, 0, 255, 255, 255, 1, 10, 20, 30, 255 };

        TextureLoader.PremultiplyBytes(rgba);

        Assert.Equal(new byte[] { 128, 64, 0, 128, 0, 0, 0, 0, 1, 1, 1, 1, 10, 20, 30, 255 }, rgba);
    }

    // A 3 x 4 px column read at other widths too: any difference in a row, alpha included, or bytes that are not
    // whole rows of the width, is not a column.
    [Theory]
    [InlineData(3, -1, true)]
    [InlineData(1, -1, true)]
    [InlineData(3, 0, false)]   // red of the first row's first texel
    [InlineData(3, 47, false)]  // alpha of the last row's last texel
    [InlineData(12, -1, false)] // the four rows' colours side by side in one row
    [InlineData(5, -1, false)]
    [InlineData(0, -1, false)]
    public void RowsUniform_OnlyWhenEveryRowIsOneColour(int width, int changedByte, bool uniform)
    {
        byte[] rgba = StillPictureCacheTests.Column(3, 4);
        if (changedByte >= 0)
        {
            rgba[changedByte]++;
        }

        Assert.Equal(uniform, TextureLoader.RowsUniform(rgba, width));
    }

    [Fact]
    public void SilhouettePixels_IsPremultipliedWhiteOfTheSameCoverage()
    {
        // The result depends on alpha alone: alpha 128 gives 128 in all four channels, and the
        // opaque dark pixel turns white.
        Color[] pixels = { new(128, 64, 0, 128), new(0, 0, 0, 0), new(10, 20, 30, 255) };

        TextureLoader.SilhouettePixels(pixels);

        Assert.Equal(new Color(128, 128, 128, 128), pixels[0]);
        Assert.Equal(new Color(0, 0, 0, 0), pixels[1]);
        Assert.Equal(Color.White, pixels[2]);
    }

    [Fact]
    public void Premultiplied_ConvertsStraightColours()
    {
        // Red works out at 127.5 and must round up to 128; green is 0.25 * 255 = 63.75, so 64.
        Color c = MonoGameRenderer.Premultiplied(new Velmora.Platform.Core.ColorF(1f, 0.5f, 0f, 0.5f));

        Assert.Equal(new Color(128, 64, 0, 128), c);
    }
}
