/*
 * Decodes a PNG file into a flat RGBA byte array and answers pixel lookups on it. Load returns the
 * cached picture for a path, or reads the file and passes it to Decode, which joins the compressed
 * chunks, inflates them, undoes the row filters and widens RGB to RGBA. The constructor is private
 * and called by Decode alone, so m_rgba holds width * height * 4 bytes, and At relies on that for
 * its index.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Velmora.Tests.Support;

/// <summary>The pixels of a baked 8-bit RGB or RGBA PNG, straight alpha, rows from the top: content data for tests.</summary>
internal sealed class PngPixels
{
    private static readonly Dictionary<string, PngPixels> s_cache = new(StringComparer.Ordinal);

    private readonly byte[] m_rgba;

    private PngPixels(int width, int height, byte[] rgba)
    {
        this.width = width;
        this.height = height;
        m_rgba = rgba;
    }

    public int width { get; }

    public int height { get; }

    /// <summary>The pixel at (x, y), clamped to the picture, 0..1 per channel.</summary>
    public (float r, float g, float b, float a) At(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        // Rows lie one after another, four bytes a pixel: with width 4, pixel (1, 2) starts at (2
        // * 4 + 1) * 4 = 36.
        int i = (y * width + x) * 4;
        return (m_rgba[i] / 255f, m_rgba[i + 1] / 255f, m_rgba[i + 2] / 255f, m_rgba[i + 3] / 255f);
    }

    /// <summary>Reads <paramref name="path"/> once per test run.</summary>
    public static PngPixels Load(string path)
    {
        // Decoding happens inside the lock, so two threads asking for one path decode it once. If
        // it throws, nothing is stored and the next call tries again.
        lock (s_cache)
        {
            if (!s_cache.TryGetValue(path, out PngPixels? png))
            {
                png = Decode(File.ReadAllBytes(path));
                s_cache[path] = png;
            }
            return png;
        }
    }

    private static PngPixels Decode(byte[] file)
    {
        int pos = 8;
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0 || (data[9] != 6 && data[9] != 2))
                {
                    throw new InvalidDataException("only 8-bit RGB or RGBA non-interlaced PNGs are read");
                }
                channels = data[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // The image data is one zlib stream that may be split between chunks at any byte,
                // so it is joined before inflating.
                idat.Write(data);
            }
            // Besides its data a chunk has 12 bytes: length, type and a trailing checksum, which
            // is not read.
            pos += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] bytes = raw.ToArray();
        int stride = width * channels;
        var rows = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            // Each inflated row starts with its filter byte, so source rows are stride + 1 apart,
            // but stride apart in rows.
            byte filter = bytes[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int v = bytes[y * (stride + 1) + 1 + x];
                // The neighbours are taken from finished output, not from filtered input; outside
                // the picture they count as 0.
                int a = x >= channels ? rows[y * stride + x - channels] : 0;
                int b = y > 0 ? rows[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? rows[(y - 1) * stride + x - channels] : 0;
                v += filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast keeps the low eight bits, as the filters count modulo 256: 200 + 100
                // gives 44.
                rows[y * stride + x] = (byte)v;
            }
        }
        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            rgba[p * 4] = rows[p * channels];
            rgba[p * 4 + 1] = rows[p * channels + 1];
            rgba[p * 4 + 2] = rows[p * channels + 2];
            rgba[p * 4 + 3] = channels == 4 ? rows[p * channels + 3] : (byte)255;
        }
        return new PngPixels(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b. For a = 10, b = 20, c = 15, p is 15 and c wins with distance 0.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
