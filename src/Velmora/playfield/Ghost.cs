using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;
using Velmora.Run;

namespace Velmora.Playfield;

/// <summary>
/// A faint duck that swims the player's best run again beside the duck: at every frame of a run it takes the line
/// the best run was on at the same swimming time (<see cref="GhostTrack"/>), moving between lines as the duck does,
/// and fades once the best run's time is over. It has no area, so it touches nothing. The game scene drives it and
/// keeps it inactive (drawing and computing nothing) while the setting is off or there is no best run.
/// </summary>
public sealed class Ghost : Behaviour
{
    /// <summary>Opacity of the ghost's pictures.</summary>
    public const float ALPHA = 0.35f;

    private readonly List<SpriteRenderer> m_sprites = new(4);
    private GhostTrack? m_track;
    private double m_time;
    private int m_line = -1;
    private bool m_gone;

    /// <summary>The line the ghost is on or moving to; -1 before a run.</summary>
    public int line => m_line;

    /// <summary>The best run's time is over and the ghost has faded.</summary>
    public bool gone => m_gone;

    /// <summary>The track being swum, or null.</summary>
    public GhostTrack? track => m_track;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_sprites.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            SpriteRenderer? sprite = transform.GetChild(i).gameObject.GetComponent<SpriteRenderer>();
            if (sprite != null)
            {
                m_sprites.Add(sprite);
            }
        }
        gameObject.SetActive(false);
    }

    /// <summary>A run starts with <paramref name="a_track"/> on the line heights <paramref name="a_line_y"/>: the ghost shows on line 1.</summary>
    public void begin(GhostTrack a_track, IReadOnlyList<float> a_line_y)
    {
        m_track = a_track;
        a_track.rewind();
        m_time = 0;
        m_gone = false;
        m_line = 1;
        Tweens.KillTarget(transform);
        transform.localPosition = new Vector3(transform.localPosition.X, a_line_y[1], 0f);
        _setAlpha(ALPHA);
        gameObject.SetActive(true);
    }

    /// <summary>One frame of the run in which it swam for <paramref name="a_dt"/> seconds.</summary>
    public void swim(float a_dt, IReadOnlyList<float> a_line_y)
    {
        if (m_track == null || m_gone)
        {
            return;
        }
        if (m_time >= m_track.end)
        {
            m_gone = true;
            for (int i = 0; i < m_sprites.Count; i++)
            {
                m_sprites[i].TweenAlpha(0f, Global.FX_GENERAL_FADE);
            }
            return;
        }
        int line = m_track.lineAt(m_time);
        m_time += a_dt;
        if (line != m_line && (uint)line < (uint)a_line_y.Count)
        {
            m_line = line;
            transform.TweenLocalY(a_line_y[line], Global.FX_DUCK_MOVE_DURATION).SetEase(Ease.QuadInOut);
        }
    }

    /// <summary>The run is over or the ghost is not wanted: nothing shows and nothing runs.</summary>
    public void hide()
    {
        m_track = null;
        m_line = -1;
        Tweens.KillTarget(transform);
        gameObject.SetActive(false);
    }

    private void _setAlpha(float a_alpha)
    {
        for (int i = 0; i < m_sprites.Count; i++)
        {
            Tweens.KillTarget(m_sprites[i]);
            m_sprites[i].color = m_sprites[i].color.WithAlpha(a_alpha);
        }
    }
}
