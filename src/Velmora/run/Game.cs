using Velmora.Frame;
using Velmora.Services;

namespace Velmora.Run;

/// <summary>The game scene's controller. For now it runs the steps every scene controller runs and starts the music.</summary>
public sealed class Game : SceneBase
{
    /// <summary>Music volume the game scene sets, 1 = full.</summary>
    private const float MUSIC_VOLUME = 1f;

    protected override void OnStart()
    {
        base.OnStart();
        ManagerAudio? audio = ManagerAudio.instance;
        if (audio != null)
        {
            audio.musicVol = MUSIC_VOLUME;
            audio.playBgMain();
        }
    }
}
