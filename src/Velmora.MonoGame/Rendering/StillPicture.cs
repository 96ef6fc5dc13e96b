using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Velmora.MonoGame.Rendering;

/// <summary>
/// One slot of <see cref="StillPictureCache"/>: how a picture was drawn (texture, source, placement, colour), the screen
/// pixels it covers, [x0, x1) × [y0, y1), and its copy once made. An empty slot has no texture.
/// </summary>
internal sealed class StillPicture
{
    public Texture2D? texture;
    public XnaRectangle source;
    public Matrix3x2 spriteToScreen;
    public XnaColor color;
    public int x0;
    public int y0;
    public int x1;
    public int y1;
    /// <summary>Width of the copy in pixels: x1 - x0, or one for a column.</summary>
    public int width;
    public RenderTarget2D? target;
    public bool drawn;
    public bool pending;

    public void Clear()
    {
        target?.Dispose();
        target = null;
        texture = null;
        pending = false;
    }
}
