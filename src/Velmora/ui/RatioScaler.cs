using Velmora.Platform.Core;

namespace Velmora.Ui;

/// <summary>
/// On any element: shrinks it on screens wider than <see cref="ratio"/>, following the window's shape as it changes, so
/// every element that carries one has the same size at a given shape, however the window got there. With
/// <see cref="portraitShare"/> set, on a window taller than wide it is scaled to that share of the canvas's width
/// instead (a group laid out for landscape that is wider than a portrait canvas).
/// </summary>
public sealed class RatioScaler : Behaviour
{
    /// <summary>Width-to-height ratio above which the element shrinks.</summary>
    public float ratio = 1.8f;

    /// <summary>Factor applied to the element's scale on all three axes.</summary>
    public float scale = 0.8f;

    /// <summary>Share of a portrait canvas's width the element takes; 0 leaves it its size there.</summary>
    public float portraitShare;

    private System.Numerics.Vector3 m_base_scale;
    private bool m_started;
    private float m_factor = -1f;

    /// <summary>The wide-window shrink is in force.</summary>
    public bool isShrunk => m_factor == scale && m_factor != 1f;

    protected override void OnStart()
    {
        base.OnStart();
        m_base_scale = transform.localScale;
        m_started = true;
        _follow();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (m_started)
        {
            _follow();
        }
    }

    private void _follow()
    {
        ScreenInfo screen = engine.screen;
        bool wide = screen.height > 0 && (float)screen.width / screen.height > ratio;
        float factor = wide ? scale : 1f;
        if (portraitShare > 0f && screen.height > screen.width && transform is Velmora.Platform.Ui.RectTransform rt
            && rt.canvas is Velmora.Platform.Ui.Canvas canvas && rt.rect.width > 0f)
        {
            factor = MathF.Min(1f, portraitShare * canvas.size.X / rt.rect.width);
        }
        if (factor == m_factor)
        {
            return;
        }
        m_factor = factor;
        transform.localScale = m_base_scale * factor;
    }
}
