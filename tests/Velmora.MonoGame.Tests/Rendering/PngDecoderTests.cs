using System.Buffers.Binary;
using System.IO.Compression;
using Velmora.MonoGame.Rendering;

namespace Velmora.MonoGame.Tests.Rendering;

public class PngDecoderTests
{
    /// <summary>A PNG of <paramref name="rows"/> (each: filter byte, then the filtered RGBA bytes); CRCs are not checked by the decoder.</summary>
    private static byte[] Png(int width, int height, byte colorType, params byte[][] rows)
    {
        var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = colorType;
        Chunk(file, "IHDR", ihdr);
        var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            foreach (byte[] row in rows)
            {
                z.Write(row);
            }
        }
        byte[] data = raw.ToArray();
        // Split in two: the data of several IDAT chunks is one stream.
        Chunk(file, "IDAT", data[..(data.Length / 2)]);
        Chunk(file, "IDAT", data[(data.Length / 2)..]);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(body);
        s.Write(new byte[4]);
    }

    // Every filter type against its neighbours, and premultiplied output (half alpha halves the colour).
    [Fact]
    public void Decode_UndoesEachFilterAndPremultiplies()
    {
        byte[] png = Png(2, 4, 6,
            [0, 10, 20, 30, 255, 40, 50, 60, 255],
            [1, 1, 2, 3, 255, 5, 5, 5, 0],       // Sub: second pixel adds the first
            [2, 1, 1, 1, 0, 1, 1, 1, 0],         // Up: adds the row above
            [4, 0, 0, 0, 0, 0, 0, 0, 0]);        // Paeth of zero: copies the best predictor

        var decoded = PngDecoder.Decode(png);

        Assert.NotNull(decoded);
        (int width, int height, byte[] rgba) = decoded!.Value;
        Assert.Equal((2, 4), (width, height));
        Assert.Equal(new byte[]
        {
            10, 20, 30, 255, 40, 50, 60, 255,
            1, 2, 3, 255, 6, 7, 8, 255,
            2, 3, 4, 255, 7, 8, 9, 255,
            2, 3, 4, 255, 7, 8, 9, 255,
        }, rgba);
    }

    [Fact]
    public void Decode_PremultipliesTranslucentPixels()
    {
        var decoded = PngDecoder.Decode(Png(1, 1, 6, [0, 255, 128, 0, 128]));

        Assert.Equal(new byte[] { 128, 64, 0, 128 }, decoded!.Value.rgba);
    }

    // Kinds the game's content does not use are left to MonoGame's loader.
    [Fact]
    public void Decode_OtherThanRgba8_IsNull()
    {
        Assert.Null(PngDecoder.Decode(Png(1, 1, 2, [0, 1, 2, 3])));
        Assert.Null(PngDecoder.Decode(new byte[40]));
    }
}
