using Velmora.Base;

namespace Velmora.Frame;

/// <summary>
/// The boot scene's controller: starts loading the game scene in the background, and once the player's record is
/// ready and at least <see cref="MIN_WAIT"/> seconds of fixed steps have passed, fades over to it.
/// </summary>
public sealed class Landing : SceneBase
{
    public const string GAME_SCENE = Names.SCENE_MAIN;

    /// <summary>Shortest time the boot scene stays, seconds.</summary>
    public const float MIN_WAIT = 1f;

    internal bool m_readytogo;
    internal float m_wait = MIN_WAIT;

    protected override void OnStart()
    {
        base.OnStart();
        Main.instance!.loadAsync(GAME_SCENE);
    }

    protected override void _ready() => m_readytogo = true;

    protected override void OnFixedStep()
    {
        base.OnFixedStep();
        m_wait -= engine.time.fixedDeltaTime;
        if (m_wait < 0f && m_readytogo)
        {
            m_readytogo = false;
            Main.instance!.showAsync();
        }
    }
}
