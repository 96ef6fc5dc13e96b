using Velmora.Persistence;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;
using Velmora.Records;

namespace Velmora.Services;

/// <summary>
/// The game's one audio service, on the persistent object so sounds and music carry across scene loads.
/// One source per sound (a sound started again while playing starts over; different sounds overlap) and one looping
/// music source. The player's settings gate the start of sounds and music; the volumes scale what plays.
/// </summary>
public sealed partial class ManagerAudio : Behaviour
{
    /// <summary>Seconds of every music volume fade.</summary>
    public const float FADE_DURATION = 1f;

    public const string KEY_VOL_MUSIC = "vol_music";
    public const string KEY_VOL_SOUND = "vol_sound";

    public static ManagerAudio? instance { get; private set; }

    internal float m_music_vol = 1f;
    internal float m_sound_vol = 1f;
    public AudioSource?[] sounds = new AudioSource?[(int)enum_sound_index.SOUND_COUNT];
    public AudioSource?[] musics = new AudioSource?[(int)enum_music_index.MUSIC_COUNT];
    /// <summary>The music last started and still current; -1 for none.</summary>
    internal int m_music = -1;

    public ManagerAudio() => instance = this;

    public float musicVol
    {
        get => m_music_vol;
        set
        {
            m_music_vol = value;
            _updateMusicVol();
        }
    }

    public float soundVol
    {
        get => m_sound_vol;
        set
        {
            m_sound_vol = value;
            _updateSoundVol();
        }
    }

    /// <summary>Creates the sources from the audio record. Does nothing without the record or once done.</summary>
    public void init()
    {
        DataAudio? data = DataAudio.instance;
        if (data == null || musics[0] != null)
        {
            return;
        }
        // Player i plays row i of the record's sound table, which is in the order of enum_sound_index.
        for (int i = 0; i < sounds.Length; i++)
        {
            sounds[i] = gameObject.AddComponent(new AudioSource { playOnAwake = false, clip = DataAudio.SOUNDS[i].get(data) });
        }
        musics[(int)enum_music_index.BG_MAIN] = gameObject.AddComponent(new AudioSource { playOnAwake = false, loop = true, clip = DataAudio.MUSIC.get(data) });
    }

    /// <summary>Per-scene hook; nothing to do.</summary>
    public void initOnScene()
    {
    }

    public void playClick() => _playSound(enum_sound_index.SD_CLICK, 0f);

    public void playClose() => _playSound(enum_sound_index.SD_CLOSE, 0f);

    public void playGameover() => _playSound(enum_sound_index.SD_GAMEOVER, 0f);

    public void playGold() => _playSound(enum_sound_index.SD_GOLD, 0f);

    public void playGoldPlus() => _playSound(enum_sound_index.SD_GOLD_PLUS, 0f);

    public void playJump1() => _playSound(enum_sound_index.SD_JUMP1, 0f);

    public void playJump0() => _playSound(enum_sound_index.SD_JUMP0, 0f);

    public void playLooseLife() => _playSound(enum_sound_index.SD_LOOSE_LIFE, 0f);

    public void playLoose() => _playSound(enum_sound_index.SD_LOOSE, 0f);

    public void playHeartBuy() => _playSound(enum_sound_index.SD_HEART_BUY, 0f);

    public void playBestCross() => _playSound(enum_sound_index.SD_BEST_CROSS, 0f);

    public void playBgMain() => _playMusic(enum_music_index.BG_MAIN);

    /// <summary>Starts sound <paramref name="a_new"/> after <paramref name="a_delayed"/> seconds (at once when negative), if sound is on.</summary>
    public void _playSound(enum_sound_index a_new, float a_delayed)
    {
        AudioSource? source = soundSource((int)a_new);
        if (source == null || !settingOn(sound: true))
        {
            return;
        }
        source.volume = m_sound_vol;
        if (a_delayed >= 0f)
        {
            source.PlayDelayed(a_delayed);
        }
        else
        {
            source.Play();
        }
    }

    /// <summary>
    /// Switches to music <paramref name="a_new"/>: the previous one fades out over <see cref="FADE_DURATION"/>, the new one
    /// starts at full volume at once (a fade-out of it still running is cancelled). Asking for the current music does nothing.
    /// </summary>
    public void _playMusic(enum_music_index a_new)
    {
        int next = (int)a_new;
        if (next < 0 || next == m_music)
        {
            return;
        }
        fadeOutAndStop(m_music);
        AudioSource? source = musicSource(next);
        if (source != null)
        {
            Tweens.KillTarget(source);
        }
        if (source != null && settingOn(sound: false))
        {
            m_music = next;
            source.volume = m_music_vol;
            source.Play();
        }
        else
        {
            m_music = -1;
        }
    }

    /// <summary>Fades the current music out over <see cref="FADE_DURATION"/> and stops it; no music is current from now on.</summary>
    public void stopMusic()
    {
        fadeOutAndStop(m_music);
        m_music = -1;
    }

    /// <summary>Stops every sound and the music at once, without fading.</summary>
    public void stopAll()
    {
        AudioSource?[] own = sourcesOfService(sounds: true);
        for (int i = 0; i < own.Length; i++)
        {
            if (own[i] is { isPlaying: true } s)
            {
                s.Stop();
            }
        }
        if (musicSource(0) is { isPlaying: true } music)
        {
            music.Stop();
        }
        m_music = -1;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        // The point that hears every source travels with them on the persistent object.
        gameObject.AddComponent<AudioListener>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        instance = this;
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
        base.OnDisable();
    }

    /// <summary>Share of the music's volume left while something else holds the player's ear (a video).</summary>
    public const float DUCK_FACTOR = 0.2f;

    private bool m_ducked;

    /// <summary>Lowers the music while <paramref name="a_on"/> (a video plays), then brings it back; the setting is untouched.</summary>
    public void duck(bool a_on)
    {
        m_ducked = a_on;
        AudioSource? music = musicSource(0);
        if (music != null)
        {
            Tweens.KillTarget(music);
            float target = a_on ? m_music_vol * DUCK_FACTOR : m_music_vol;
            Tween.To(music, () => music.volume, v => music.volume = v, target, a_on ? 0.2f : FADE_DURATION);
        }
    }

    /// <summary>Music is held low by <see cref="duck"/>.</summary>
    public bool isDucked => m_ducked;

    private void _updateMusicVol()
    {
        AudioSource? music = musicSource(0);
        if (music != null && music.isPlaying)
        {
            Tween.To(music, () => music.volume, v => music.volume = v, m_music_vol, FADE_DURATION);
        }
        Persistent.instance?.setFloat(KEY_VOL_MUSIC, m_music_vol);
    }

    private void _updateSoundVol()
    {
        AudioSource?[] own = sourcesOfService(sounds: true);
        for (int i = 0; i < own.Length; i++)
        {
            if (own[i] is { isPlaying: true } s)
            {
                s.volume = m_sound_vol;
            }
        }
        Persistent.instance?.setFloat(KEY_VOL_SOUND, m_sound_vol);
    }

    private void fadeOutAndStop(int a_music)
    {
        if (a_music < 0)
        {
            return;
        }
        AudioSource? last = musicSource(a_music);
        if (last == null || !last.isPlaying)
        {
            return;
        }
        Tween.To(last, () => last.volume, v => last.volume = v, 0f, FADE_DURATION).OnComplete(last.Stop);
    }

    /// <summary>The sources of the live service: every operation plays on the one service's sources.</summary>
    private AudioSource?[] sourcesOfService(bool sounds) => sounds ? (instance ?? this).sounds : (instance ?? this).musics;

    private AudioSource? soundSource(int index) => index >= 0 && index < sounds.Length ? sourcesOfService(sounds: true)[index] : null;

    private AudioSource? musicSource(int index) => index >= 0 && index < musics.Length ? sourcesOfService(sounds: false)[index] : null;

    /// <summary>The player's sound or music setting; off while the record is not loaded yet.</summary>
    private static bool settingOn(bool sound)
    {
        PlayerData data = PlayerData.instance;
        if (data.state == null)
        {
            return false;
        }
        return sound ? data.sound : data.music;
    }

    /// <summary>Forgets the service; for tests.</summary>
    internal static void resetInstance() => instance = null;
}
