using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Velmora.MonoGame.Rendering;

/// <summary>
/// Large opaque pictures that stay at the same place on screen from frame to frame, kept already drawn at the screen's
/// own pixels in a render target. A software rasteriser then copies each of their pixels with one point sample instead
/// of filtering four texels of the picture every frame. The copy is drawn once with the same filter at the same
/// sub-pixel place, so what shows is the same. A column picture (each row of its texture one colour) drawn without
/// rotation shows one colour along each screen row, so its copy is one pixel wide, as tall as the covered rows, and is
/// stretched across the covered columns with point sampling. A picture is copied after it has been drawn unchanged in
/// two frames in a row, and its copy is freed after the first frame that does not draw it.
/// </summary>
internal sealed class StillPictureCache : IDisposable
{
    /// <summary>Pictures kept at once: the backdrop and its mirrored copies on a tall window, with room to spare.</summary>
    public const int CAPACITY = 4;

    private readonly StillPicture[] m_entries = new StillPicture[CAPACITY];

    public StillPictureCache()
    {
        for (int i = 0; i < CAPACITY; i++)
        {
            m_entries[i] = new StillPicture();
        }
    }

    /// <summary>Pixels held in copies (width × height summed), for the diagnostics.</summary>
    public long pixels
    {
        get
        {
            long sum = 0;
            foreach (StillPicture e in m_entries)
            {
                if (e.target != null)
                {
                    sum += (long)e.target.Width * e.target.Height;
                }
            }
            return sum;
        }
    }

    /// <summary>
    /// Width in pixels of the copy of a picture covering screen columns [x0, x1): one for a column picture
    /// (<paramref name="uniformRows"/>) drawn without rotation, whose screen rows are each one colour; otherwise all of them.
    /// </summary>
    public static int CopyWidth(bool uniformRows, in Matrix3x2 spriteToScreen, int x0, int x1)
        => uniformRows && spriteToScreen.M12 == 0f && spriteToScreen.M21 == 0f ? 1 : x1 - x0;

    /// <summary>
    /// The copy of the picture drawn this way, if one is ready; otherwise notes the draw (a repeat of last frame's
    /// asks for a copy at the next <see cref="BuildPending"/>) and answers null, and the caller draws the picture itself.
    /// The covered pixels are [x0, x1) × [y0, y1) on screen; the copy is drawn stretched over them, as it may be
    /// narrower (<see cref="CopyWidth"/>). <paramref name="uniformRows"/>: each row of the texture is one colour.
    /// </summary>
    public RenderTarget2D? Find(Texture2D texture, bool uniformRows, XnaRectangle source, in Matrix3x2 spriteToScreen,
        XnaColor color, int x0, int y0, int x1, int y1)
    {
        StillPicture? free = null;
        foreach (StillPicture e in m_entries)
        {
            if (e.texture == null)
            {
                free ??= e;
                continue;
            }
            if (!e.drawn && ReferenceEquals(e.texture, texture) && e.source == source && e.spriteToScreen == spriteToScreen
                && e.color == color && e.x0 == x0 && e.y0 == y0 && e.x1 == x1 && e.y1 == y1)
            {
                e.drawn = true;
                if (e.target == null)
                {
                    e.pending = true;
                }
                return e.target;
            }
        }
        if (free != null)
        {
            free.texture = texture;
            free.source = source;
            free.spriteToScreen = spriteToScreen;
            free.color = color;
            free.x0 = x0;
            free.y0 = y0;
            free.x1 = x1;
            free.y1 = y1;
            free.width = CopyWidth(uniformRows, spriteToScreen, x0, x1);
            free.drawn = true;
        }
        return null;
    }

    /// <summary>
    /// Draws the copies asked for. Call between frames, before the screen is cleared: switching back from a render
    /// target may wipe the screen.
    /// </summary>
    public void BuildPending(GraphicsDevice device, SpriteBatch batch)
    {
        foreach (StillPicture e in m_entries)
        {
            if (!e.pending || e.texture == null)
            {
                continue;
            }
            e.pending = false;
            e.target = new RenderTarget2D(device, e.width, e.y1 - e.y0, false, SurfaceFormat.Color, DepthFormat.None, 0,
                RenderTargetUsage.PreserveContents);
            device.SetRenderTarget(e.target);
            device.Clear(XnaColor.Transparent);
            // Moved by whole pixels only, so every pixel samples the picture where it does on screen. A column's copy
            // is the same draw cut to the covered area's first column, which shows what every other column does.
            Matrix3x2 m = e.spriteToScreen;
            m.M31 -= e.x0;
            m.M32 -= e.y0;
            SpriteTransform.Decompose(m, out XnaVector2 position, out float rotation, out XnaVector2 scale);
            batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            batch.Draw(e.texture, position, e.source, e.color, rotation, XnaVector2.Zero, scale, SpriteEffects.None, 0f);
            batch.End();
            device.SetRenderTarget(null);
        }
    }

    /// <summary>After a frame: frees the copies of pictures it did not draw.</summary>
    public void EndFrame()
    {
        foreach (StillPicture e in m_entries)
        {
            if (!e.drawn)
            {
                e.Clear();
            }
            e.drawn = false;
        }
    }

    public void Dispose()
    {
        foreach (StillPicture e in m_entries)
        {
            e.Clear();
        }
    }
}
