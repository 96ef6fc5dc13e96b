using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Velmora.Platform.Diagnostics;

namespace Velmora.MonoGame.Rendering;

/// <summary>Loads image files into premultiplied textures, with no content pipeline.</summary>
public static class TextureLoader
{

    /// <summary>Reads a PNG (or any format FromStream takes) and premultiplies it; null, logged, when it cannot be read.</summary>
    public static Texture2D? Load(GraphicsDevice device, string path) => Load(device, path, out _, out _);

    /// <summary>
    /// As <see cref="Load(GraphicsDevice, string)"/>; <paramref name="opaque"/> tells whether every pixel has full alpha,
    /// <paramref name="uniformRows"/> whether each row of the whole texture is one colour (see <see cref="RowsUniform"/>).
    /// </summary>
    public static Texture2D? Load(GraphicsDevice device, string path, out bool opaque, out bool uniformRows)
    {
        opaque = false;
        uniformRows = false;
        try
        {
            using FileStream stream = File.OpenRead(path);
            bool allOpaque = false;
            byte[]? decoded = null;
            // Premultiplied while still in memory, before the upload: reading a texture back costs a GPU round trip and two copies.
            Texture2D texture = Texture2D.FromStream(device, stream, rgba =>
            {
                allOpaque = IsOpaque(rgba);
                PremultiplyBytes(rgba);
                decoded = rgba;
            });
            opaque = allOpaque;
            // Only opaque pictures are ever kept as still copies, so the rows of the others are not looked at.
            uniformRows = allOpaque && decoded != null && RowsUniform(decoded, texture.Width);
            return texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            DebugLog.Write("texture " + path + " not loaded: " + e.Message);
            return null;
        }
    }

    /// <summary>FromStream gives straight alpha; the renderer blends premultiplied, so colour is scaled by alpha once here.</summary>
    public static void Premultiply(Texture2D texture)
    {
        var pixels = new Color[texture.Width * texture.Height];
        texture.GetData(pixels);
        PremultiplyPixels(pixels);
        texture.SetData(pixels);
    }

    /// <summary>Whether every pixel of the RGBA bytes has alpha 255.</summary>
    public static bool IsOpaque(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255)
            {
                return false;
            }
        }
        return rgba.Length >= 4;
    }

    /// <summary>
    /// Whether every row of the <paramref name="width"/> px wide RGBA bytes is one colour, alpha included: a column
    /// picture stretched sideways. Filtering such a picture across x gives back that colour at any place and under
    /// clamping or wrapping alike, since its neighbours beyond the drawn part are the same colour too.
    /// False for no pixels or bytes that are not whole rows.
    /// </summary>
    public static bool RowsUniform(ReadOnlySpan<byte> rgba, int width)
    {
        if (width <= 0 || rgba.Length == 0 || rgba.Length % (width * 4) != 0)
        {
            return false;
        }
        ReadOnlySpan<uint> pixels = MemoryMarshal.Cast<byte, uint>(rgba);
        for (int row = 0; row < pixels.Length; row += width)
        {
            uint first = pixels[row];
            for (int i = row + 1; i < row + width; i++)
            {
                if (pixels[i] != first)
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>Premultiplies RGBA bytes in place, as <see cref="PremultiplyPixels"/> does.</summary>
    public static void PremultiplyBytes(byte[] rgba) => PremultiplyPixels(MemoryMarshal.Cast<byte, Color>(rgba.AsSpan(0, rgba.Length & ~3)));

    /// <summary>Scales each pixel's colour by its alpha, rounding to nearest.</summary>
    public static void PremultiplyPixels(Span<Color> pixels)
    {
        for (int i = 0; i < pixels.Length; i++)
        {
            Color c = pixels[i];
            int a = c.A;
            if (a == 255)
            {
                continue;
            }
            pixels[i] = new Color((byte)((c.R * a + 127) / 255), (byte)((c.G * a + 127) / 255), (byte)((c.B * a + 127) / 255), (byte)a);
        }
    }

    /// <summary>Premultiplied pixels to their white silhouette: every channel becomes the alpha.</summary>
    public static void SilhouettePixels(Span<Color> pixels)
    {
        for (int i = 0; i < pixels.Length; i++)
        {
            byte a = pixels[i].A;
            pixels[i] = new Color(a, a, a, a);
        }
    }
}
