using Velmora.Frame;
using Velmora.Services;

namespace Velmora.Run;

// minimal until its own work lands: the scene start's music, and what the run model calls.

/// <summary>Controller of the game scene: starts runs, advances the distance, turns taps into line changes.</summary>
public sealed class Game : SceneBase
{
    private bool m_playing;

    /// <summary>The controller of the loaded game scene; set when the scene starts.</summary>
    public static Game? instance { get; private set; }

    /// <summary>A run is on: taps count, the distance advances, the run model hands out cells.</summary>
    public bool isPlaying => m_playing;

    protected override void OnStart()
    {
        base.OnStart();
        instance = this;
        ManagerAudio? audio = ManagerAudio.instance;
        if (audio != null)
        {
            audio.musicVol = Global.MUSIC_VOLUME;
            audio.playBgMain();
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
        base.OnDestroy();
    }

    /// <summary>Starts the running part of a run or of a continue.</summary>
    public void _play(bool a_continue)
    {
        if (a_continue)
        {
            Core.instance.newGame(true);
        }
        m_playing = true;
    }

    /// <summary>A heart was lost and others remain: a short invulnerability.</summary>
    public void hit()
    {
        Core.instance.invulnerability = true;
    }

    /// <summary>The last heart was lost: the run ends.</summary>
    public void stop()
    {
        m_playing = false;
    }

    /// <summary>Forgets the controller; for tests.</summary>
    internal static void resetInstance() => instance = null;
}
