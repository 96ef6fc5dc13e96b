using Velmora.Platform.Core;

namespace Velmora.Platform.Tweening;

/// <summary>Runs every tween and sequence on real frame time.</summary>
public sealed class TweenManager
{
    private readonly Engine m_engine;

    internal TweenManager(Engine engine) => m_engine = engine;

    internal void Update(float dt)
    {
    }

    /// <summary>Kills every running tween without completing it.</summary>
    public void KillAll()
    {
    }
}
