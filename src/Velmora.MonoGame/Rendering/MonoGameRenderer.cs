using System.Numerics;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Velmora.MonoGame.Text;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Text;
using Texture = Velmora.Platform.Assets.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Velmora.MonoGame.Rendering;

/// <summary>
/// Draws the scene with one SpriteBatch per frame: sprites, stretched and nine-sliced images, solid rectangles
/// and FontStashSharp text. Everything is premultiplied alpha; textures load lazily from <c>Texture.path</c>.
/// </summary>
public sealed class MonoGameRenderer : IRenderer, IDisposable
{
    private readonly GraphicsDevice m_device;
    private readonly SpriteBatch m_batch;
    private readonly Texture2D m_white;
    private readonly FontLibrary m_fonts;
    /// <summary>
    /// Share of the screen an opaque picture must cover for the batch to stop blending for it: each switch hands a
    /// batch to the device, more than a small picture's blending costs.
    /// </summary>
    private const float OPAQUE_SWITCH_SHARE = 1f / 64f;

    /// <summary>
    /// Share of the screen an opaque picture must cover to be kept as a copy at the screen's pixels while it stays put:
    /// only the large ones are worth the copy's memory (4 bytes a pixel; a column's copy, 4 bytes a row).
    /// </summary>
    private const float STILL_SHARE = 1f / 8f;

    private readonly StillPictureCache m_still = new();

    private bool m_in_frame;
    private bool m_blending;
    private bool m_point;
    private int m_screen_width;
    private int m_screen_height;
    private readonly Dictionary<Texture, Task<(int width, int height, byte[] rgba)?>> m_decoding = new();
    // Platform textures this renderer loaded a GPU copy for; it frees the copies and detaches them when disposed.
    private readonly List<Texture> m_loaded = new();

    public MonoGameRenderer(GraphicsDevice device, FontLibrary fonts)
    {
        m_device = device;
        m_fonts = fonts;
        m_batch = new SpriteBatch(device);
        m_white = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        m_white.SetData(new[] { XnaColor.White });
    }

    /// <summary>Sprites drawn in the last frame (silhouette passes included); for the benchmark and diagnostics.</summary>
    public int drawCount { get; private set; }

    /// <summary>
    /// Gives a texture made in code (already premultiplied) to a platform texture, instead of loading a file.
    /// The caller keeps owning <paramref name="premultiplied"/>.
    /// </summary>
    public static void Attach(Texture texture, Texture2D premultiplied) => texture.native = new GpuTexture(premultiplied);

    /// <summary>Starts decoding, on worker threads, the textures the next frame of <paramref name="scene"/> draws.</summary>
    public void Prefetch(SceneRenderer scene) => scene.Render(new TexturePrefetch(m_decoding));

    public void BeginFrame(int screenWidth, int screenHeight, ColorF clear)
    {
        m_still.BuildPending(m_device, m_batch);
        m_device.Clear(Premultiplied(clear));
        m_screen_width = screenWidth;
        m_screen_height = screenHeight;
        // The frame starts without blending, for the opaque sprites at the back (the backdrop: a whole screen of
        // pixels that a software rasteriser would otherwise read back and blend); the first draw that needs
        // blending switches the batch over for the rest of the frame.
        m_batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp,
            DepthStencilState.None, RasterizerState.CullNone);
        m_blending = false;
        m_point = false;
        m_in_frame = true;
        drawCount = 0;
    }

    public void DrawSprite(Sprite sprite, in Matrix3x2 spriteToScreen, ColorF color, float flash)
    {
        RectI r = sprite.rect;
        // Off-screen sprites (the meadows beyond the banks on a wide window, tiles waiting to wrap) cost the
        // rasteriser their setup and binning, and their textures would be loaded without ever showing.
        if (SpriteTransform.IsOffScreen(spriteToScreen, r.width, r.height, m_screen_width, m_screen_height))
        {
            return;
        }
        GpuTexture? gpu = Resolve(sprite.texture);
        if (gpu?.texture == null || color.a <= 0f)
        {
            return;
        }
        SpriteTransform.Decompose(spriteToScreen, out XnaVector2 position, out float rotation, out XnaVector2 scale);
        var source = new XnaRectangle(r.x, r.y, r.width, r.height);

        float f = flash < 0f ? 0f : flash > 1f ? 1f : flash;
        bool opaque = gpu.opaque && f <= 0f && color.a >= 1f;
        if (opaque && DrawStill(gpu, source, spriteToScreen, color))
        {
            return;
        }
        if (!opaque)
        {
            Blend();
        }
        else if (m_blending && MathF.Abs(scale.X * scale.Y) * r.width * r.height >= m_screen_width * m_screen_height * OPAQUE_SWITCH_SHARE)
        {
            // An opaque picture over blended ones (the meadows under the banks): a large one is worth handing the
            // batch over for, as the rasteriser then writes its pixels without reading the screen back.
            Opaque();
        }
        else if (m_point)
        {
            Use(m_blending, false);
        }
        if (f < 1f)
        {
            m_batch.Draw(gpu.texture, position, source, Premultiplied(color), rotation, XnaVector2.Zero, scale, SpriteEffects.None, 0f);
            drawCount++;
        }
        if (f > 0f)
        {
            // The white silhouette over the sprite at alpha = flash blends it towards full white.
            float w = f * Clamp01(color.a);
            m_batch.Draw(gpu.Silhouette(m_device), position, source, Premultiplied(new ColorF(1f, 1f, 1f, w)), rotation, XnaVector2.Zero, scale, SpriteEffects.None, 0f);
            drawCount++;
        }
    }

    public void DrawImage(Sprite? sprite, RectF screenRect, ColorF color, bool sliced, float borderScale)
    {
        if (color.a <= 0f || screenRect.width <= 0f || screenRect.height <= 0f)
        {
            return;
        }
        XnaColor c = Premultiplied(color);
        Blend();
        if (sprite == null)
        {
            DrawPart(m_white, new XnaRectangle(0, 0, 1, 1), screenRect.x, screenRect.y, screenRect.width, screenRect.height, c);
            return;
        }
        GpuTexture? gpu = Resolve(sprite.texture);
        if (gpu?.texture == null)
        {
            return;
        }
        RectI r = sprite.rect;
        Vector4 b = sprite.border;
        if (!sliced || (b.X <= 0f && b.Y <= 0f && b.Z <= 0f && b.W <= 0f))
        {
            DrawPart(gpu.texture, new XnaRectangle(r.x, r.y, r.width, r.height), screenRect.x, screenRect.y, screenRect.width, screenRect.height, c);
            return;
        }
        DrawSliced(gpu.texture, r, b, screenRect, c, borderScale);
    }

    public void DrawText(string text, int start, int length, FontFace font, float pixelSize, Vector2 topLeft, ColorF color)
    {
        if (length <= 0 || color.a <= 0f)
        {
            return;
        }
        m_fonts.EnsureGlyphs(text, start, length);
        DynamicSpriteFont? f = m_fonts.Get(font.weight, pixelSize);
        if (f == null)
        {
            return;
        }
        Blend();
        // Integer positions keep glyphs on the pixel grid they were rasterised for.
        var position = new XnaVector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        f.DrawText(m_batch, new StringSegment(text, start, length), position, Premultiplied(color));
    }

    public void EndFrame()
    {
        if (m_in_frame)
        {
            m_batch.End();
            m_in_frame = false;
            m_still.EndFrame();
        }
    }

    /// <summary>
    /// Draws a large opaque picture from its copy at the screen's pixels when it sits where it sat last frame (the
    /// water behind everything); false when it is not such a picture or its copy is not made yet.
    /// </summary>
    private bool DrawStill(GpuTexture gpu, XnaRectangle source, in Matrix3x2 spriteToScreen, ColorF color)
    {
        if (!SpriteTransform.CoveredPixels(spriteToScreen, source.Width, source.Height, m_screen_width, m_screen_height,
                out int x0, out int y0, out int x1, out int y1)
            || (float)(x1 - x0) * (y1 - y0) < m_screen_width * m_screen_height * STILL_SHARE)
        {
            return false;
        }
        RenderTarget2D? copy = m_still.Find(gpu.texture!, gpu.uniformRows, source, spriteToScreen, Premultiplied(color),
            x0, y0, x1, y1);
        if (copy == null)
        {
            return false;
        }
        // Whole pixels onto whole pixels: nearest sampling reads each texel once, the same value filtering would. A
        // column's copy one pixel wide is stretched over the covered columns; nearest sampling gives each its one texel.
        Use(false, true);
        m_batch.Draw(copy, new XnaRectangle(x0, y0, x1 - x0, y1 - y0), XnaColor.White);
        drawCount++;
        return true;
    }

    /// <summary>From here on the frame blends: the opaque batch so far is handed to the device.</summary>
    private void Blend() => Use(true, false);

    /// <summary>From here on the frame writes without blending, until the next draw that needs it.</summary>
    private void Opaque() => Use(false, false);

    /// <summary>Hands the batch so far to the device when the blending or the sampling changes.</summary>
    private void Use(bool blending, bool point)
    {
        if (blending == m_blending && point == m_point)
        {
            return;
        }
        m_blending = blending;
        m_point = point;
        m_batch.End();
        m_batch.Begin(SpriteSortMode.Deferred, blending ? BlendState.AlphaBlend : BlendState.Opaque,
            point ? SamplerState.PointClamp : SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
    }

    public void Dispose()
    {
        foreach (Texture texture in m_loaded)
        {
            if (texture.native is GpuTexture gpu)
            {
                gpu.texture?.Dispose();
                gpu.Dispose();
                texture.native = null;
            }
        }
        m_loaded.Clear();
        m_still.Dispose();
        m_batch.Dispose();
        m_white.Dispose();
    }

    private GpuTexture? Resolve(Texture texture)
    {
        if (texture.native is GpuTexture gpu)
        {
            return gpu;
        }
        // Missing files are remembered as an empty entry, so they are tried (and logged) once.
        Texture2D? loaded = null;
        bool opaque = false, uniformRows = false;
        if (m_decoding.Remove(texture, out Task<(int width, int height, byte[] rgba)?>? decoding)
            && decoding.GetAwaiter().GetResult() is (int width, int height, byte[] rgba))
        {
            loaded = new Texture2D(m_device, width, height, false, SurfaceFormat.Color);
            loaded.SetData(rgba);
            opaque = TextureLoader.IsOpaque(rgba);
            uniformRows = opaque && TextureLoader.RowsUniform(rgba, width);
        }
        else if (texture.path != null)
        {
            loaded = TextureLoader.Load(m_device, texture.path, out opaque, out uniformRows);
        }
        gpu = new GpuTexture(loaded, opaque, uniformRows);
        texture.native = gpu;
        m_loaded.Add(texture);
        return gpu;
    }

    private void DrawSliced(Texture2D texture, RectI r, Vector4 border, RectF dest, XnaColor c, float borderScale)
    {
        Span<SliceCell> cells = stackalloc SliceCell[9];
        int n = NineSlice.Compute(r, border, dest, borderScale, cells);
        for (int i = 0; i < n; i++)
        {
            RectF d = cells[i].dest;
            DrawPart(texture, cells[i].source, d.x, d.y, d.width, d.height, c);
        }
    }

    private void DrawPart(Texture2D texture, XnaRectangle source, float x, float y, float width, float height, XnaColor c)
    {
        var scale = new XnaVector2(width / source.Width, height / source.Height);
        m_batch.Draw(texture, new XnaVector2(x, y), source, c, 0f, XnaVector2.Zero, scale, SpriteEffects.None, 0f);
        drawCount++;
    }

    private static byte ToByte(float v) => (byte)(v * 255f + 0.5f);

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>Straight-alpha colour to the premultiplied form the blend state expects.</summary>
    public static XnaColor Premultiplied(ColorF c)
    {
        float a = Clamp01(c.a);
        // Rounded, not truncated as MonoGame's float constructor does: 0.5 alpha is 128, and 1 stays 255.
        return new XnaColor(ToByte(Clamp01(c.r) * a), ToByte(Clamp01(c.g) * a), ToByte(Clamp01(c.b) * a), ToByte(a));
    }
}
