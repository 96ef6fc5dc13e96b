using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.Ui;

/// <summary>
/// The root of a screen-space UI tree. It must sit on a root object (ideally one made with a
/// <see cref="RectTransform"/>); its rect is the whole window expressed in canvas units, with the
/// origin at the bottom-left and y up. A canvas on a child object is ignored.
/// <para>
/// Scaling: a reference resolution of 1920×1080 is fitted to the window. The default
/// <see cref="CanvasScaleMode.Expand"/> keeps the reference area fully visible on every aspect ratio:
/// at 16:9 the canvas is exactly 1920×1080, at 4:3 it matches the width (1920×1440), at 21:9 it matches
/// the height (2520×1080). Layouts anchored to the edges spread out; centred content never gets cut.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvas units per sprite unit for native sizes: a 100-pixels-per-unit sprite is 1 unit per pixel.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    internal int m_serial;

    /// <summary>The layout's design size in canvas units.</summary>
    public Vector2 referenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>How the reference resolution is fitted; <see cref="CanvasScaleMode.Expand"/> unless set.</summary>
    public CanvasScaleMode scaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>Used by <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 matches the width, 1 the height.</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>
    /// On a screen taller than wide, the reference resolution's sides are swapped (1920 × 1080 is read as 1080 × 1920),
    /// so a portrait window is fitted by its smaller side as a landscape one is, instead of by its width against a
    /// landscape design. Off unless set.
    /// </summary>
    public bool followsOrientation { get; set; }

    /// <summary>Canvases are drawn in ascending order (equal orders in creation order); the highest gets pointer input first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit for the current window size.</summary>
    public float scaleFactor
    {
        get
        {
            ScreenInfo screen = engine.screen;
            Vector2 reference = referenceResolution;
            if (followsOrientation && screen.height > screen.width && reference.X > reference.Y)
            {
                reference = new Vector2(reference.Y, reference.X);
            }
            float sx = screen.width / MathF.Max(1f, reference.X);
            float sy = screen.height / MathF.Max(1f, reference.Y);
            if (scaleMode == CanvasScaleMode.Expand)
            {
                return MathF.Min(sx, sy);
            }
            float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            return MathF.Exp(MathF.Log(sx) * (1f - m) + MathF.Log(sy) * m);
        }
    }

    /// <summary>The window's size in canvas units.</summary>
    public Vector2 size
    {
        get
        {
            float s = scaleFactor;
            ScreenInfo screen = engine.screen;
            return new Vector2(screen.width / s, screen.height / s);
        }
    }

    /// <summary>Drawn and hit-tested: on a root object that is active, not destroyed.</summary>
    public bool isLive => !IsDestroyed && gameObject.activeInHierarchy && transform.parent == null;

    internal RectF rootRect
    {
        get
        {
            Vector2 s = size;
            return new RectF(0f, 0f, s.X, s.Y);
        }
    }

    /// <summary>Input pixels (from the bottom-left) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 pixelsFromBottom) => pixelsFromBottom / scaleFactor;

    /// <summary>A canvas point to screen pixels from the top-left, y down, as the renderer wants them.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        float s = scaleFactor;
        return new Vector2(canvasPoint.X * s, engine.screen.height - canvasPoint.Y * s);
    }

    /// <summary>A canvas rect to a screen rect (top-left origin, y down).</summary>
    public RectF CanvasToScreen(RectF r)
    {
        float s = scaleFactor;
        return new RectF(r.x * s, engine.screen.height - r.yMax * s, r.width * s, r.height * s);
    }

    internal override void Attached()
    {
        if (transform is RectTransform rt)
        {
            rt.m_canvas = this;
        }
        engine.ui.AddCanvas(this);
    }

    internal override void Teardown()
    {
        if (transform is RectTransform rt && rt.m_canvas == this)
        {
            rt.m_canvas = null;
        }
        engine.ui.RemoveCanvas(this);
    }
}
