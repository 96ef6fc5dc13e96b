using System.Buffers.Binary;
using System.IO.Compression;

namespace Velmora.MonoGame.Rendering;

/// <summary>
/// Decodes the PNGs the game ships (8-bit RGBA, not interlaced) to premultiplied RGBA bytes, off the main thread:
/// MonoGame's own loader decodes and uploads in one call, so it has to run on the thread that draws. Any other kind
/// of PNG answers null and is left to that loader.
/// </summary>
public static class PngDecoder
{
    private const int COLOR_RGBA = 6;

    /// <summary>Width, height and premultiplied RGBA bytes of the PNG at <paramref name="path"/>; null when this decoder does not take it.</summary>
    public static (int width, int height, byte[] rgba)? TryDecodePremultiplied(string path)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        try
        {
            return Decode(file);
        }
        catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            // A damaged file: MonoGame's loader gets it and logs why.
            return null;
        }
    }

    internal static (int width, int height, byte[] rgba)? Decode(ReadOnlySpan<byte> file)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length < 33 || !file.Slice(0, 8).SequenceEqual(signature))
        {
            return null;
        }
        int width = 0;
        int height = 0;
        var idat = new MemoryStream();
        int pos = 8;
        while (pos + 12 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.Slice(pos));
            ReadOnlySpan<byte> type = file.Slice(pos + 4, 4);
            if (length < 0 || pos + 12 + (long)length > file.Length)
            {
                return null;
            }
            ReadOnlySpan<byte> body = file.Slice(pos + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                // Bit depth 8, RGBA, deflate, adaptive filtering, no interlace: what the content tool writes.
                if (length < 13 || body[8] != 8 || body[9] != COLOR_RGBA || body[10] != 0 || body[11] != 0 || body[12] != 0)
                {
                    return null;
                }
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body.Slice(4));
                if (width <= 0 || height <= 0 || (long)width * height > 16384L * 16384L)
                {
                    return null;
                }
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                idat.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
            pos += 12 + length;
        }
        if (width == 0 || idat.Length == 0)
        {
            return null;
        }
        int stride = width * 4;
        // Each row is inflated straight into its place in the image and unfiltered there: no second image-sized buffer.
        var rgba = new byte[(long)height * stride];
        Span<byte> filter = stackalloc byte[1];
        idat.Position = 0;
        using (var inflate = new ZLibStream(idat, CompressionMode.Decompress))
        {
            for (int y = 0; y < height; y++)
            {
                Span<byte> row = rgba.AsSpan(y * stride, stride);
                if (!ReadFully(inflate, filter) || !ReadFully(inflate, row))
                {
                    return null;
                }
                ReadOnlySpan<byte> prior = y > 0 ? rgba.AsSpan((y - 1) * stride, stride) : default;
                if (!Unfilter(filter[0], prior, row))
                {
                    return null;
                }
            }
        }
        TextureLoader.PremultiplyBytes(rgba);
        return (width, height, rgba);
    }

    private static bool ReadFully(Stream stream, Span<byte> into)
    {
        while (!into.IsEmpty)
        {
            int n = stream.Read(into);
            if (n == 0)
            {
                return false;
            }
            into = into.Slice(n);
        }
        return true;
    }

    /// <summary>
    /// Undoes one row's filter in place; <paramref name="prior"/> (the row above, already unfiltered) is empty for the
    /// first row. Left to right, each byte is read before it is overwritten and its left neighbour is already done.
    /// </summary>
    private static bool Unfilter(byte filter, ReadOnlySpan<byte> prior, Span<byte> row)
    {
        const int bpp = 4;
        bool first = prior.IsEmpty;
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                for (int i = 0; i < row.Length; i++)
                {
                    row[i] = (byte)(row[i] + (i >= bpp ? row[i - bpp] : 0));
                }
                return true;
            case 2:
                for (int i = 0; i < row.Length; i++)
                {
                    row[i] = (byte)(row[i] + (first ? 0 : prior[i]));
                }
                return true;
            case 3:
                for (int i = 0; i < row.Length; i++)
                {
                    int left = i >= bpp ? row[i - bpp] : 0;
                    int up = first ? 0 : prior[i];
                    row[i] = (byte)(row[i] + ((left + up) >> 1));
                }
                return true;
            case 4:
                for (int i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0;
                    int b = first ? 0 : prior[i];
                    int c = i >= bpp && !first ? prior[i - bpp] : 0;
                    int p = a + b - c;
                    int pa = Math.Abs(p - a);
                    int pb = Math.Abs(p - b);
                    int pc = Math.Abs(p - c);
                    row[i] = (byte)(row[i] + (pa <= pb && pa <= pc ? a : pb <= pc ? b : c));
                }
                return true;
            default:
                return false;
        }
    }
}
