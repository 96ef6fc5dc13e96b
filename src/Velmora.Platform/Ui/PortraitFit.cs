using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.Ui;

/// <summary>
/// On a panel: on a window taller than wide the panel is scaled to <see cref="share"/> of the canvas's width
/// (a landscape design fills a small band of a portrait window otherwise); elsewhere it keeps its own size. Follows the
/// window's shape as it changes.
/// </summary>
public sealed class PortraitFit : Behaviour
{
    /// <summary>Share of the canvas's width a panel takes on a portrait window.</summary>
    public float share { get; set; } = 0.9f;

    private Vector3 m_base_scale;
    private float m_applied = -1f;

    protected override void OnStart()
    {
        base.OnStart();
        m_base_scale = transform.localScale;
        Follow();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        Follow();
    }

    /// <summary>The factor applied to the panel now: 1 on a landscape window.</summary>
    public float factor => m_applied < 0f ? 1f : m_applied;

    private void Follow()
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
