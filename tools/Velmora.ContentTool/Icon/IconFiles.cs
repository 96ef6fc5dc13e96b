using System.Buffers.Binary;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Velmora.ContentTool.Icon;

/// <summary>Encodes the icon into each operating system's container: PNG, Windows .ico, macOS .icns, and the BMP SDL reads.</summary>
public static class IconFiles
{
    /// <summary>The bitmap as PNG bytes.</summary>
    public static byte[] Png(SKBitmap bitmap)
    {
        using SKData data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// A .ico holding each image as PNG (Windows reads PNG entries at every size since Vista). Sizes above 255 are
    /// written as 0 in the directory, as the format asks.
    /// </summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        const int header = 6, entry = 16;
        int offset = header + entry * images.Count;
        using var stream = new MemoryStream();
        var head = new byte[header];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1); // type 1: icon
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)images.Count);
        stream.Write(head);
        foreach ((int size, byte[] png) in images)
        {
            var e = new byte[entry];
            e[0] = (byte)(size >= 256 ? 0 : size);
            e[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(e.AsSpan(4), 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(e.AsSpan(6), 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(e.AsSpan(8), (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e.AsSpan(12), (uint)offset);
            stream.Write(e);
            offset += png.Length;
        }
        foreach ((_, byte[] png) in images)
        {
            stream.Write(png);
        }
        return stream.ToArray();
    }

    /// <summary>The PNG-based .icns types by pixel size (the retina types are the next size up under another code).</summary>
    public static readonly (string Type, int Size)[] ICNS_TYPES =
    [
        ("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    /// <summary>A .icns: the "icns" header with the file's length, then one entry per type, all big-endian.</summary>
    public static byte[] Icns(Func<int, byte[]> pngOfSize)
    {
        using var body = new MemoryStream();
        var head = new byte[8];
        foreach ((string type, int size) in ICNS_TYPES)
        {
            byte[] png = pngOfSize(size);
            System.Text.Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(4), (uint)(png.Length + 8));
            body.Write(head);
            body.Write(png);
        }
        var file = new byte[8 + body.Length];
        System.Text.Encoding.ASCII.GetBytes("icns", file);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)file.Length);
        body.ToArray().CopyTo(file, 8);
        return file;
    }

    /// <summary>
    /// A 32-bit BMP with an alpha channel (a BITMAPV4HEADER with bit fields), bottom row first: what SDL's BMP
    /// loader takes for a window icon.
    /// </summary>
    public static byte[] Bmp(SKBitmap bitmap)
    {
        const int fileHeader = 14, infoHeader = 108;
        int w = bitmap.Width, h = bitmap.Height;
        int pixels = w * h * 4;
        var bmp = new byte[fileHeader + infoHeader + pixels];
        Span<byte> s = bmp;
        s[0] = (byte)'B';
        s[1] = (byte)'M';
        BinaryPrimitives.WriteUInt32LittleEndian(s[2..], (uint)bmp.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(s[10..], fileHeader + infoHeader);
        Span<byte> info = s[fileHeader..];
        BinaryPrimitives.WriteUInt32LittleEndian(info, infoHeader);
        BinaryPrimitives.WriteInt32LittleEndian(info[4..], w);
        BinaryPrimitives.WriteInt32LittleEndian(info[8..], h);
        BinaryPrimitives.WriteUInt16LittleEndian(info[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(info[14..], 32);
        BinaryPrimitives.WriteUInt32LittleEndian(info[16..], 3); // BI_BITFIELDS
        BinaryPrimitives.WriteUInt32LittleEndian(info[20..], (uint)pixels);
        BinaryPrimitives.WriteInt32LittleEndian(info[24..], 2835); // 72 dpi in pixels per metre
        BinaryPrimitives.WriteInt32LittleEndian(info[28..], 2835);
        BinaryPrimitives.WriteUInt32LittleEndian(info[40..], 0x00FF0000); // red mask
        BinaryPrimitives.WriteUInt32LittleEndian(info[44..], 0x0000FF00);
        BinaryPrimitives.WriteUInt32LittleEndian(info[48..], 0x000000FF);
        BinaryPrimitives.WriteUInt32LittleEndian(info[52..], 0xFF000000);
        BinaryPrimitives.WriteUInt32LittleEndian(info[56..], 0x73524742); // LCS_sRGB
        var rgba = new byte[bitmap.RowBytes * h];
        Marshal.Copy(bitmap.GetPixels(), rgba, 0, rgba.Length);
        int o = fileHeader + infoHeader;
        for (int y = h - 1; y >= 0; y--)
        {
            for (int x = 0; x < w; x++)
            {
                int p = y * bitmap.RowBytes + x * 4;
                bmp[o++] = rgba[p + 2];
                bmp[o++] = rgba[p + 1];
                bmp[o++] = rgba[p];
                bmp[o++] = rgba[p + 3];
            }
        }
        return bmp;
    }
}
