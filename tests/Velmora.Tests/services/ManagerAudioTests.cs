using Velmora.Persistence;
using Velmora.Platform.Audio;
using Velmora.Records;
using Velmora.Services;
using Velmora.Tests.Support;

namespace Velmora.Tests.Services;

public sealed class ManagerAudioTests : IDisposable
{
    private readonly GameWorld m_world = new();
    private readonly ManagerAudio m_audio;

    public ManagerAudioTests()
    {
        _ = new DataAudio
        {
            bgMain = Clip("bg", 5f),
            sdClick = Clip("click", 0.5f),
            sdGold = Clip("gold", 0.5f),
            sdJump0 = Clip("jump0", 0.5f),
        };
        m_world.StartFrame();
        PlayerData.instance.init();
        m_audio = ManagerAudio.instance!;
    }

    public void Dispose() => m_world.Dispose();

    private static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(22050 * seconds)], 22050, 1);

    private AudioSource music => m_audio.musics[0]!;

    [Fact]
    public void Init_BuildsElevenSoundSourcesAndOneLoopingMusicOnce()
    {
        Assert.Equal(11, m_audio.sounds.Length);
        Assert.All(m_audio.sounds, s => Assert.False(s!.playOnAwake || s.loop || s.isPlaying));
        Assert.True(music.loop);
        Assert.Equal("click", m_audio.sounds[(int)ManagerAudio.enum_sound_index.SD_CLICK]!.clip!.name);
        Assert.Null(m_audio.sounds[(int)ManagerAudio.enum_sound_index.SD_CLOSE]!.clip);
        int count = m_audio.gameObject.componentCount;

        m_audio.init();

        Assert.Equal(count, m_audio.gameObject.componentCount);
        Assert.NotNull(m_audio.GetComponent<AudioListener>());
    }

    [Fact]
    public void PlaySound_SoundSettingGatesOnlyTheStart()
    {
        AudioSource click = m_audio.sounds[(int)ManagerAudio.enum_sound_index.SD_CLICK]!;
        AudioSource gold = m_audio.sounds[(int)ManagerAudio.enum_sound_index.SD_GOLD]!;
        m_audio.playClick();
        Assert.True(click.isPlaying);

        PlayerData.instance.sound = false;
        m_audio.playGold();
        Assert.False(gold.isPlaying);
        Assert.True(click.isPlaying);

        PlayerData.instance.sound = true;
        Assert.False(gold.isPlaying);
        m_audio.playGold();
        Assert.True(gold.isPlaying);
        m_audio.playJump0();
        Assert.True(m_audio.sounds[(int)ManagerAudio.enum_sound_index.SD_JUMP0]!.isPlaying);
    }

    [Fact]
    public void PlayBgMain_MusicSettingGatesTheStart()
    {
        PlayerData.instance.music = false;

        m_audio.playBgMain();

        Assert.False(music.isPlaying);
        Assert.Equal(-1, m_audio.m_music);
    }

    [Fact]
    public void PlayBgMain_TwiceStartsOnceAndAgainAfterStop()
    {
        m_audio.playBgMain();
        music.volume = 0.3f;

        m_audio.playBgMain();
        Assert.Equal(0.3f, music.volume);
        Assert.Equal(0, m_audio.m_music);

        m_audio.stopMusic();
        m_audio.playBgMain();
        Assert.Equal(1f, music.volume);
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void StopMusic_FadesOutOverOneSecondThenStops()
    {
        m_audio.playBgMain();

        m_audio.stopMusic();
        Assert.Equal(-1, m_audio.m_music);
        m_world.Run(0.5f);
        Assert.True(music.isPlaying);
        Assert.InRange(music.volume, 0.01f, 0.99f);
        m_world.Run(0.55f);

        Assert.False(music.isPlaying);
        Assert.Equal(0f, music.volume);
    }

    [Fact]
    public void PlayBgMain_DuringTheFadeOutCancelsItAndRestoresTheVolume()
    {
        m_audio.playBgMain();
        m_audio.stopMusic();
        m_world.Run(0.5f);

        m_audio.playBgMain();
        Assert.Equal(1f, music.volume);
        m_world.Run(1.5f);

        Assert.True(music.isPlaying);
        Assert.Equal(1f, music.volume);
    }

    [Fact]
    public void MusicVol_GlidesOverOneSecondAndIsStored()
    {
        m_audio.playBgMain();

        m_audio.musicVol = 0.5f;
        m_world.Run(0.5f);
        Assert.InRange(music.volume, 0.51f, 0.99f);
        m_world.Run(0.55f);

        Assert.Equal(0.5f, music.volume, 3);
        Assert.Equal(0.5f, m_world.engine.preferences!.GetFloat(ManagerAudio.KEY_VOL_MUSIC));
    }

    [Fact]
    public void SoundVol_ChangesPlayingSoundsAtOnceAndIsStored()
    {
        AudioSource click = m_audio.sounds[(int)ManagerAudio.enum_sound_index.SD_CLICK]!;
        AudioSource gold = m_audio.sounds[(int)ManagerAudio.enum_sound_index.SD_GOLD]!;
        m_audio.playClick();

        m_audio.soundVol = 0.4f;

        Assert.Equal(0.4f, click.volume);
        Assert.Equal(1f, gold.volume);
        Assert.Equal(0.4f, m_world.engine.preferences!.GetFloat(ManagerAudio.KEY_VOL_SOUND));
        m_audio.playGold();
        Assert.Equal(0.4f, gold.volume);
    }

    [Fact]
    public void StopAll_StopsEverythingAtOnce()
    {
        m_audio.playClick();
        m_audio.playBgMain();

        m_audio.stopAll();

        Assert.False(music.isPlaying);
        Assert.All(m_audio.sounds, s => Assert.False(s!.isPlaying));
        Assert.Equal(-1, m_audio.m_music);
    }
}
