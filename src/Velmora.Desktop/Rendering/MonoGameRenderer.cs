using System.Numerics;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Velmora.Desktop.Text;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Text;
using Texture = Velmora.Platform.Assets.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Velmora.Desktop.Rendering;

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
    private bool m_in_frame;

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

    /// <summary>Gives a texture made in code (already premultiplied) to a platform texture, instead of loading a file.</summary>
    public static void Attach(Texture texture, Texture2D premultiplied) => texture.native = new GpuTexture(premultiplied);

    public void BeginFrame(int screenWidth, int screenHeight, ColorF clear)
    {
        m_device.Clear(Premultiplied(clear));
        m_batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp,
            DepthStencilState.None, RasterizerState.CullNone);
        m_in_frame = true;
        drawCount = 0;
    }

    public void DrawSprite(Sprite sprite, in Matrix3x2 spriteToScreen, ColorF color, float flash)
    {
        GpuTexture? gpu = Resolve(sprite.texture);
        if (gpu?.texture == null || color.a <= 0f)
        {
            return;
        }
        // spriteToScreen = scale, then rotation, then translation: its first row is the sprite's x axis on screen
        // (length sx, angle = rotation), the second its y axis; a negative determinant means a mirrored sprite.
        float m11 = spriteToScreen.M11, m12 = spriteToScreen.M12, m21 = spriteToScreen.M21, m22 = spriteToScreen.M22;
        float sx = MathF.Sqrt(m11 * m11 + m12 * m12);
        float sy = MathF.Sqrt(m21 * m21 + m22 * m22);
        if (m11 * m22 - m12 * m21 < 0f)
        {
            sy = -sy;
        }
        float rotation = MathF.Atan2(m12, m11);
        var position = new XnaVector2(spriteToScreen.M31, spriteToScreen.M32);
        var scale = new XnaVector2(sx, sy);
        RectI r = sprite.rect;
        var source = new XnaRectangle(r.x, r.y, r.width, r.height);

        float f = flash < 0f ? 0f : flash > 1f ? 1f : flash;
        if (f < 1f)
        {
            m_batch.Draw(gpu.texture, position, source, Premultiplied(color), rotation, XnaVector2.Zero, scale, SpriteEffects.None, 0f);
            drawCount++;
        }
        if (f > 0f)
        {
            // The white silhouette over the sprite at alpha = flash blends it towards full white.
            float w = f * Clamp01(color.a);
            m_batch.Draw(gpu.Silhouette(m_device), position, source, new XnaColor(w, w, w, w), rotation, XnaVector2.Zero, scale, SpriteEffects.None, 0f);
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
        DynamicSpriteFont? f = m_fonts.Get(font.weight, pixelSize);
        if (f == null)
        {
            return;
        }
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
        }
    }

    public void Dispose()
    {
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
        Texture2D? loaded = texture.path != null ? TextureLoader.Load(m_device, texture.path) : null;
        gpu = new GpuTexture(loaded);
        texture.native = gpu;
        return gpu;
    }

    private void DrawSliced(Texture2D texture, RectI r, Vector4 border, RectF dest, XnaColor c, float borderScale)
    {
        // Source columns and rows in texture pixels; border is (left, bottom, right, top).
        int l = (int)MathF.Round(border.X), bo = (int)MathF.Round(border.Y), ri = (int)MathF.Round(border.Z), t = (int)MathF.Round(border.W);
        int sx0 = r.x, sx1 = r.x + l, sx2 = r.x + r.width - ri, sx3 = r.x + r.width;
        int sy0 = r.y, sy1 = r.y + t, sy2 = r.y + r.height - bo, sy3 = r.y + r.height;

        float dl = l * borderScale, dr = ri * borderScale, dt = t * borderScale, db = bo * borderScale;
        // A rect narrower than its corners shrinks them evenly rather than overlapping.
        if (dl + dr > dest.width)
        {
            float k = dest.width / (dl + dr);
            dl *= k;
            dr *= k;
        }
        if (dt + db > dest.height)
        {
            float k = dest.height / (dt + db);
            dt *= k;
            db *= k;
        }
        float dx0 = dest.x, dx1 = dest.x + dl, dx2 = dest.xMax - dr, dx3 = dest.xMax;
        float dy0 = dest.y, dy1 = dest.y + dt, dy2 = dest.yMax - db, dy3 = dest.yMax;

        DrawCell(texture, sx0, sx1, sy0, sy1, dx0, dx1, dy0, dy1, c);
        DrawCell(texture, sx1, sx2, sy0, sy1, dx1, dx2, dy0, dy1, c);
        DrawCell(texture, sx2, sx3, sy0, sy1, dx2, dx3, dy0, dy1, c);
        DrawCell(texture, sx0, sx1, sy1, sy2, dx0, dx1, dy1, dy2, c);
        DrawCell(texture, sx1, sx2, sy1, sy2, dx1, dx2, dy1, dy2, c);
        DrawCell(texture, sx2, sx3, sy1, sy2, dx2, dx3, dy1, dy2, c);
        DrawCell(texture, sx0, sx1, sy2, sy3, dx0, dx1, dy2, dy3, c);
        DrawCell(texture, sx1, sx2, sy2, sy3, dx1, dx2, dy2, dy3, c);
        DrawCell(texture, sx2, sx3, sy2, sy3, dx2, dx3, dy2, dy3, c);
    }

    private void DrawCell(Texture2D texture, int sx0, int sx1, int sy0, int sy1, float dx0, float dx1, float dy0, float dy1, XnaColor c)
    {
        if (sx1 <= sx0 || sy1 <= sy0 || dx1 <= dx0 || dy1 <= dy0)
        {
            return;
        }
        DrawPart(texture, new XnaRectangle(sx0, sy0, sx1 - sx0, sy1 - sy0), dx0, dy0, dx1 - dx0, dy1 - dy0, c);
    }

    private void DrawPart(Texture2D texture, XnaRectangle source, float x, float y, float width, float height, XnaColor c)
    {
        var scale = new XnaVector2(width / source.Width, height / source.Height);
        m_batch.Draw(texture, new XnaVector2(x, y), source, c, 0f, XnaVector2.Zero, scale, SpriteEffects.None, 0f);
        drawCount++;
    }

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    /// <summary>Straight-alpha colour to the premultiplied form the blend state expects.</summary>
    internal static XnaColor Premultiplied(ColorF c)
    {
        float a = Clamp01(c.a);
        return new XnaColor(Clamp01(c.r) * a, Clamp01(c.g) * a, Clamp01(c.b) * a, a);
    }
}
