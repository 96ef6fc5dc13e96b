using Velmora.Platform.Core;

namespace Velmora.Ui;

/// <summary>
/// On any element: shrinks it on screens wider than <see cref="ratio"/>, following the window's shape as it changes, so
/// every element that carries one has the same size at a given shape, however the window got there.
/// </summary>
public sealed class RatioScaler : Behaviour
{
    /// <summary>Width-to-height ratio above which the element shrinks.</summary>
    public float ratio = 1.8f;

    /// <summary>Factor applied to the element's scale on all three axes.</summary>
    public float scale = 0.8f;

    private System.Numerics.Vector3 m_base_scale;
    private bool m_started;
    private bool m_applied;
    private bool m_wide;

    /// <summary>The shrink is in force.</summary>
    public bool isShrunk => m_wide;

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
        if (m_applied && wide == m_wide)
        {
            return;
        }
        m_applied = true;
        m_wide = wide;
        transform.localScale = wide ? m_base_scale * scale : m_base_scale;
    }
}
