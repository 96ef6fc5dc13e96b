using SkiaSharp;

namespace Velmora.ContentTool.Icon;

/// <summary>
/// Bakes the application icon into content/icon/: PNGs for Linux's icon theme, velmora.ico for the Windows executable,
/// velmora.icns for the macOS bundle, and Icon.bmp, which the window shows (MonoGame loads it from the executable's
/// resources by that name).
/// </summary>
public static class IconJob
{
    /// <summary>The PNG sizes, px: the hicolor theme's usual ones.</summary>
    public static readonly int[] PNG_SIZES = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes in the .ico, px: the shell's small, medium, large and jumbo views.</summary>
    public static readonly int[] ICO_SIZES = [16, 24, 32, 48, 64, 256];

    /// <summary>The window icon's size, px: SDL hands it to the window system, which scales it for the task bar.</summary>
    public const int WINDOW_SIZE = 64;

    public static int Run(string outDir)
    {
        Directory.CreateDirectory(outDir);
        var cache = new Dictionary<int, byte[]>();
        byte[] PngOf(int size)
        {
            if (!cache.TryGetValue(size, out byte[]? png))
            {
                using SKBitmap bitmap = IconArt.Render(size);
                png = IconFiles.Png(bitmap);
                cache[size] = png;
            }
            return png;
        }
        foreach (int size in PNG_SIZES)
        {
            File.WriteAllBytes(Path.Combine(outDir, "velmora-" + size + ".png"), PngOf(size));
        }
        var ico = new List<(int, byte[])>();
        foreach (int size in ICO_SIZES)
        {
            ico.Add((size, PngOf(size)));
        }
        File.WriteAllBytes(Path.Combine(outDir, "velmora.ico"), IconFiles.Ico(ico));
        File.WriteAllBytes(Path.Combine(outDir, "velmora.icns"), IconFiles.Icns(PngOf));
        using (SKBitmap window = IconArt.Render(WINDOW_SIZE))
        {
            File.WriteAllBytes(Path.Combine(outDir, "Icon.bmp"), IconFiles.Bmp(window));
        }
        Console.WriteLine("icon: " + PNG_SIZES.Length + " PNGs, velmora.ico, velmora.icns and Icon.bmp written to " + outDir);
        return 0;
    }
}
