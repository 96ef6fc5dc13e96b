using Velmora.Platform.Core;

namespace Velmora.Platform.Tweening;

/// <summary>
/// Runs every tween and sequence on real frame time, after the frame step. Tweens play in the order they were
/// made, so of two tweens on one value the newer writes last. Nothing here allocates per frame.
/// </summary>
public sealed class TweenManager
{
    private readonly Engine m_engine;
    private readonly List<Tween> m_tweens = new(128);
    private bool m_updating;
    private bool m_dirty;

    internal TweenManager(Engine engine) => m_engine = engine;

    /// <summary>The ease of tweens that name none (<see cref="Ease.Default"/>).</summary>
    public Ease defaultEase { get; set; } = EaseCurves.Fallback;

    /// <summary>Tweens and sequences playing on their own (not counting those placed in sequences).</summary>
    public int activeCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_tweens.Count; i++)
            {
                if (IsTopLevel(m_tweens[i]))
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal long frameCount => m_engine.time.frameCount;

    /// <summary>Back to the default settings; running tweens are left alone.</summary>
    public void ResetSettings() => defaultEase = EaseCurves.Fallback;

    internal void Add(Tween tween) => m_tweens.Add(tween);

    internal void NoteKilled()
    {
        m_dirty = true;
        if (!m_updating)
        {
            Compact();
        }
    }

    /// <summary>Kills, without completing, every tween and sequence playing on its own with this identifier. Returns how many.</summary>
    public int Kill(string identifier)
    {
        if (identifier == null)
        {
            return 0; // "no identifier" names no tween
        }
        int n = 0;
        for (int i = 0; i < m_tweens.Count; i++)
        {
            Tween t = m_tweens[i];
            if (IsTopLevel(t) && t.id == identifier)
            {
                t.MarkKilled();
                n++;
            }
        }
        AfterKill(n);
        return n;
    }

    /// <summary>Kills, without completing, every tween and sequence playing on its own whose target is <paramref name="target"/>.</summary>
    public int KillTarget(object target)
    {
        if (target == null)
        {
            return 0;
        }
        int n = 0;
        for (int i = 0; i < m_tweens.Count; i++)
        {
            Tween t = m_tweens[i];
            if (IsTopLevel(t) && ReferenceEquals(t.target, target))
            {
                t.MarkKilled();
                n++;
            }
        }
        AfterKill(n);
        return n;
    }

    /// <summary>Holds (or lets go) every tween and sequence playing on its own whose target is <paramref name="target"/>. Returns how many.</summary>
    public int PauseTarget(object target, bool paused)
    {
        if (target == null)
        {
            return 0;
        }
        int n = 0;
        for (int i = 0; i < m_tweens.Count; i++)
        {
            Tween t = m_tweens[i];
            if (IsTopLevel(t) && ReferenceEquals(t.target, target))
            {
                t.isPaused = paused;
                n++;
            }
        }
        return n;
    }

    /// <summary>Kills every running tween without completing it.</summary>
    public int KillAll()
    {
        int n = 0;
        for (int i = 0; i < m_tweens.Count; i++)
        {
            Tween t = m_tweens[i];
            if (IsTopLevel(t))
            {
                t.MarkKilled();
                n++;
            }
        }
        AfterKill(n);
        return n;
    }

    internal void Update(float dt)
    {
        m_updating = true;
        long frame = m_engine.time.frameCount;
        // Tweens made by a callback below wait for the next frame.
        int n = m_tweens.Count;
        for (int i = 0; i < n; i++)
        {
            Tween t = m_tweens[i];
            if (!IsTopLevel(t))
            {
                m_dirty = true;
                continue;
            }
            if (t.m_created_frame != frame && !t.isPaused)
            {
                t.m_elapsed += dt;
            }
            t.Advance(t.m_elapsed);
            if (!t.isActive)
            {
                m_dirty = true;
            }
        }
        m_updating = false;
        if (m_dirty)
        {
            Compact();
        }
    }

    private static bool IsTopLevel(Tween t) => t.isActive && t.m_parent == null;

    private void AfterKill(int killed)
    {
        if (killed > 0)
        {
            NoteKilled();
        }
    }

    // Drops finished tweens and those placed in sequences, keeping the order, in place.
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < m_tweens.Count; r++)
        {
            Tween t = m_tweens[r];
            if (IsTopLevel(t))
            {
                m_tweens[w++] = t;
            }
        }
        m_tweens.RemoveRange(w, m_tweens.Count - w);
        m_dirty = false;
    }
}
