using System.Numerics;
using Velmora.MonoGame.Rendering;

namespace Velmora.MonoGame.Tests.Rendering;

public class StillPictureCacheTests
{
    // A 3 x 4 px picture covering screen columns [40, 1240): a copy one pixel wide only when every screen row it
    // covers is one colour, i.e. the texture's rows are and the draw does not turn them.
    [Theory]
    [InlineData("column", "stretched", 1)]
    [InlineData("column", "half turn", 1)]
    [InlineData("column", "mirrored", 1)]
    [InlineData("one texel off", "stretched", 1200)]
    [InlineData("column", "quarter turn", 1200)]
    [InlineData("column", "slanted", 1200)]
    public void CopyWidth_OnePixelOnlyForAnUnturnedColumn(string picture, string placement, int width)
    {
        byte[] rgba = Column(3, 4);
        if (picture == "one texel off")
        {
            rgba[(2 * 3 + 2) * 4 + 2]++; // blue of row 2's last texel, which filtering at the right edge would show
        }
        Matrix3x2 m = placement switch
        {
            "stretched" => Matrix3x2.CreateScale(400f, 150f) * Matrix3x2.CreateTranslation(40.3f, 12.6f),
            "half turn" => Matrix3x2.CreateScale(-400f, -150f) * Matrix3x2.CreateTranslation(1240.3f, 612.6f),
            "mirrored" => Matrix3x2.CreateScale(400f, -150f) * Matrix3x2.CreateTranslation(40.3f, 612.6f),
            "quarter turn" => Matrix3x2.CreateScale(150f, 400f) * Matrix3x2.CreateRotation(MathF.PI / 2f),
            _ => Matrix3x2.CreateScale(400f, 150f) * Matrix3x2.CreateRotation(0.01f),
        };

        bool uniformRows = TextureLoader.RowsUniform(rgba, 3);

        Assert.Equal(width, StillPictureCache.CopyWidth(uniformRows, m, 40, 1240));
    }

    /// <summary>Opaque RGBA bytes whose rows are each one colour, a different one per row.</summary>
    internal static byte[] Column(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                rgba[i] = (byte)(10 * y);
                rgba[i + 1] = (byte)(200 - 30 * y);
                rgba[i + 2] = 90;
                rgba[i + 3] = 255;
            }
        }
        return rgba;
    }
}
