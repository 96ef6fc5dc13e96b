using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Core;

namespace Velmora.Playfield;

/// <summary>
/// Keeps a bank or background strip at its height for the screen's shape (<see cref="ScreenFit.spread"/>) when the
/// window is resized, on the side <see cref="m_side"/> gives: +1 above the middle, -1 below. Placed where it was built;
/// it moves the strip only once the screen's size differs from the one it was built for.
/// </summary>
public sealed class SpreadWithScreen : Behaviour
{
    /// <summary>+1 above the middle, -1 below.</summary>
    public float m_side = 1f;

    /// <summary>World units beyond the strip's height, away from the middle: the meadows behind a bank.</summary>
    public float m_offset;

    private int m_width;
    private int m_height;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_width = engine.screen.width;
        m_height = engine.screen.height;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        ScreenInfo screen = engine.screen;
        if (screen.width == m_width && screen.height == m_height)
        {
            return;
        }
        m_width = screen.width;
        m_height = screen.height;
        Vector3 p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, m_side * (ScreenFit.spread(ScreenFit.halfHeight(screen)) + m_offset), p.Z);
    }
}
