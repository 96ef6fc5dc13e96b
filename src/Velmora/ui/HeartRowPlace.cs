using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;

namespace Velmora.Ui;

/// <summary>
/// On the heart row's anchor: on a canvas narrower than <see cref="m_narrow_width"/> (a portrait or nearly square
/// window), where the row with the most hearts a player can hold would reach the pause button, the row moves down to
/// <see cref="m_low_y"/>, under the counters; elsewhere it stays where it was built. Follows the window as it changes.
/// </summary>
public sealed class HeartRowPlace : Behaviour
{
    /// <summary>Canvas width, canvas units, below which the row goes under the counters.</summary>
    public float m_narrow_width;

    /// <summary>The anchor's anchored y there, canvas units.</summary>
    public float m_low_y;

    private float m_high_y;
    private bool m_started;
    private int m_low = -1;

    /// <summary>The row sits under the counters.</summary>
    public bool isLow => m_low == 1;

    protected override void OnStart()
    {
        base.OnStart();
        m_high_y = ((RectTransform)transform).anchoredPosition.Y;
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
        var rt = (RectTransform)transform;
        if (rt.canvas is not Canvas canvas)
        {
            return;
        }
        int low = canvas.size.X < m_narrow_width ? 1 : 0;
        if (low == m_low)
        {
            return;
        }
        m_low = low;
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, low == 1 ? m_low_y : m_high_y);
    }
}
