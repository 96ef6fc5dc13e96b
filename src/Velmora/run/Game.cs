using Velmora.frame;
using Velmora.services;

namespace Velmora.run;

// minimal until its own work lands: what the screens call, and the music at scene start.

/// <summary>The game scene's controller: starts runs from the menu and the dialogs, and leads back to the menu.</summary>
public sealed class Game : SceneBase
{
    /// <summary>Music volume the game scene sets, 1 = full.</summary>
    private const float MUSIC_VOLUME = 1f;

    private bool m_playing;

    /// <summary>The controller of the loaded game scene; set when the scene starts.</summary>
    public static Game? instance { get; private set; }

    /// <summary>A run is on.</summary>
    public bool isPlaying => m_playing;

    protected override void OnStart()
    {
        base.OnStart();
        instance = this;
        ManagerAudio? audio = ManagerAudio.instance;
        if (audio != null)
        {
            audio.musicVol = MUSIC_VOLUME;
            audio.playBgMain();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
        base.OnDestroy();
    }

    /// <summary>The menu's play button: a new run, heart offer first.</summary>
    public void play() => Core.instance.newGame(false);

    /// <summary>The offer closed: the run starts.</summary>
    public void _afterOffer() => _play(false);

    /// <summary>The continue dialog closed.</summary>
    public void _afterContinue()
    {
        if (Core.instance.hearts > 0)
        {
            _play(true);
        }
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

    /// <summary>The last heart was lost.</summary>
    public void stop() => m_playing = false;

    /// <summary>The game-over screen's replay: a new run.</summary>
    public void replay() => play();

    /// <summary>The game-over screen's home: back to the menu.</summary>
    public void home()
    {
    }
}
