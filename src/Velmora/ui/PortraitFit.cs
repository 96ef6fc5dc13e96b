using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;

namespace Velmora.Ui;

/// <summary>
/// On a dialog's panel: on a window taller than wide the panel is scaled to <see cref="share"/> of the canvas's width
/// (a landscape design fills a small band of a portrait window otherwise); elsewhere it keeps its own size. Follows the
/// window's shape as it changes.
/// </summary>
public sealed class PortraitFit : Behaviour
{
    /// <summary>Share of the canvas's width a panel takes on a portrait window.</summary>
    public float share = 0.9f;

    private Vector3 m_base_scale;
    private float m_applied = -1f;

    protected override void OnStart()
    {
        base.OnStart();
        m_base_scale = transform.localScale;
        _follow();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        _follow();
    }

    /// <summary>The factor applied to the panel now: 1 on a landscape window.</summary>
    public float factor => m_applied < 0f ? 1f : m_applied;

    private void _follow()
    {
        var rt = (RectTransform)transform;
        ScreenInfo screen = engine.screen;
        float f = 1f;
        Canvas? canvas = rt.canvas;
        float width = rt.rect.width;
        if (screen.height > screen.width && canvas != null && width > 0f)
        {
            f = share * canvas.size.X / width;
        }
        if (f == m_applied)
        {
            return;
        }
        m_applied = f;
        transform.localScale = m_base_scale * f;
    }
}
