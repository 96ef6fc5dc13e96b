using System.Buffers.Binary;

namespace Velmora.Platform.Assets;

/// <summary>Reads a PNG's size from its IHDR chunk without decoding any pixels.</summary>
public static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The width and height of the PNG file at <paramref name="path"/>; false when it is missing or not a PNG.</summary>
    public static bool TryReadSize(string path, out int width, out int height)
    {
        width = 0;
        height = 0;
        Span<byte> head = stackalloc byte[24];
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            int got = 0;
            while (got < head.Length)
            {
                int n = stream.Read(head[got..]);
                if (n <= 0)
                {
                    return false;
                }
                got += n;
            }
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        return TryParse(head, out width, out height);
    }

    /// <summary>The size from the first 24 bytes of a PNG stream.</summary>
    public static bool TryParse(ReadOnlySpan<byte> head, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (head.Length < 24 || !head[..8].SequenceEqual(Signature) || head[12] != (byte)'I' || head[13] != (byte)'H'
            || head[14] != (byte)'D' || head[15] != (byte)'R')
        {
            return false;
        }
        width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        return width > 0 && height > 0;
    }
}
