using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>One baked sprite: its bitmap size, pivot, pixels per unit, nine-slice insets and the code that draws it.</summary>
public sealed class SpriteDef
{
    /// <summary>Pixels per world unit of play-field sprites: the camera shows 120 px per unit at 1080p, so 128 stays crisp.</summary>
    public const int WORLD_PPU = 128;

    /// <summary>Pixels per unit of canvas sprites: one pixel is one canvas unit of the 1920x1080 reference canvas.</summary>
    public const int UI_PPU = 100;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Pivot as a fraction of the size, measured from the bottom-left corner.</summary>
    public float PivotX { get; }
    public float PivotY { get; }
    public int Ppu { get; }

    /// <summary>Nine-slice insets in px: left, bottom, right, top.</summary>
    public int[] Border { get; }

    /// <summary>Draws onto a canvas already set up in the sprite's own coordinates.</summary>
    public Action<SKCanvas> Draw { get; }

    /// <summary>True when drawn in world units with y up; false when drawn in pixels with y down.</summary>
    public bool WorldSpace { get; }

    /// <summary>Bounds in world units (world sprites only); used by the preview to place the sprite.</summary>
    public SKRect Bounds { get; }

    /// <summary>
    /// Whether its PNG holds only the rects that matter, packed side by side, each with its place in the whole picture:
    /// for a picture of many small things spread far apart.
    /// </summary>
    public bool Packed { get; private set; }

    /// <summary>
    /// For a packed sprite drawn over another picture: makes what shows beneath it (the caller owns the bitmap), so only
    /// the pixels that differ from it are kept. Null when it is drawn over anything, its clear pixels left out.
    /// </summary>
    public Func<SKBitmap>? Under { get; private set; }

    private SpriteDef(string name, int width, int height, float pivotX, float pivotY, int ppu, int[] border,
        Action<SKCanvas> draw, bool worldSpace, SKRect bounds)
    {
        Name = name;
        Width = width;
        Height = height;
        PivotX = pivotX;
        PivotY = pivotY;
        Ppu = ppu;
        Border = border;
        Draw = draw;
        WorldSpace = worldSpace;
        Bounds = bounds;
    }

    /// <summary>A play-field sprite covering the world box (x0, y0)-(x1, y1) whose pivot is the world point (px, py).</summary>
    public static SpriteDef World(string name, float x0, float y0, float x1, float y1, float px, float py,
        Action<SKCanvas> draw, int ppu = WORLD_PPU)
    {
        int w = (int)MathF.Ceiling((x1 - x0) * ppu - 0.01f);
        int h = (int)MathF.Ceiling((y1 - y0) * ppu - 0.01f);
        // Whole pixels: the box grows by the same amount on both sides, so a centred pivot stays at exactly 0.5.
        x0 -= (w - (x1 - x0) * ppu) * 0.5f / ppu;
        y0 -= (h - (y1 - y0) * ppu) * 0.5f / ppu;
        float pivotX = Round4((px - x0) * ppu / w);
        float pivotY = Round4((py - y0) * ppu / h);
        var bounds = new SKRect(x0, y0, x0 + (float)w / ppu, y0 + (float)h / ppu);
        return new SpriteDef(name, w, h, pivotX, pivotY, ppu, [0, 0, 0, 0], draw, true, bounds);
    }

    /// <summary>A canvas sprite of w x h px, drawn with y down; border insets are left, bottom, right, top.</summary>
    public static SpriteDef Ui(string name, int w, int h, Action<SKCanvas> draw, int[]? border = null,
        float pivotX = 0.5f, float pivotY = 0.5f)
    {
        return new SpriteDef(name, w, h, pivotX, pivotY, UI_PPU, border ?? [0, 0, 0, 0], draw, false,
            new SKRect(0, 0, w, h));
    }

    /// <summary>Bakes this sprite packed; <paramref name="a_under"/>, when given, makes what it is drawn over.</summary>
    public SpriteDef AsPacked(Func<SKBitmap>? a_under = null)
    {
        Packed = true;
        Under = a_under;
        return this;
    }

    /// <summary>Sets up the canvas transform for this sprite's coordinates.</summary>
    public void Prepare(SKCanvas canvas)
    {
        if (WorldSpace)
        {
            canvas.Translate(-Bounds.Left * Ppu, Bounds.Top * Ppu + Height);
            canvas.Scale(Ppu, -Ppu);
        }
    }

    private static float Round4(float v) => MathF.Round(v * 10000f) / 10000f;
}
