using Velmora.Platform.Core;
using Velmora.Platform.Diagnostics;

namespace Velmora.Platform.Audio;

/// <summary>
/// Plays one clip through a voice of the engine's audio device. The voice is made when a clip is set on an attached
/// source and released when the source is destroyed. A disabled or inactive source is silent: it stops when it
/// stops being live, and <see cref="Play"/> does nothing while it is not live.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private const double TIME_EPSILON = 1e-6;

    private AudioClip? m_clip;
    private IAudioVoice? m_voice;
    private float m_volume = 1f;
    private bool m_loop;
    private bool m_attached;
    /// <summary>Engine time at which a delayed start is due; negative when none is pending.</summary>
    private double m_play_at = -1;

    /// <summary>The clip to play; setting another one stops the current sound.</summary>
    public AudioClip? clip
    {
        get => m_clip;
        set
        {
            if (ReferenceEquals(m_clip, value))
            {
                return;
            }
            Stop();
            ReleaseVoice();
            m_clip = value;
            if (m_attached)
            {
                MakeVoice();
            }
        }
    }

    /// <summary>0 (silent) to 1 (full); values outside are clamped.</summary>
    public float volume
    {
        get => m_volume;
        set
        {
            m_volume = value >= 0f ? (value <= 1f ? value : 1f) : 0f;
            if (m_voice != null)
            {
                m_voice.volume = m_volume;
            }
        }
    }

    /// <summary>Starts over at the end of the clip until stopped.</summary>
    public bool loop
    {
        get => m_loop;
        set
        {
            m_loop = value;
            if (m_voice != null)
            {
                m_voice.loop = value;
            }
        }
    }

    /// <summary>Starts playing whenever the source becomes live (added to an active object, or activated).</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>Playing, or waiting for a delayed start.</summary>
    public bool isPlaying => m_play_at >= 0 || (m_voice != null && m_voice.isPlaying);

    /// <summary>Starts the clip from its beginning (over again when it is playing). Cancels a pending delayed start.</summary>
    public void Play()
    {
        m_play_at = -1;
        if (!isActiveAndEnabled || m_voice == null)
        {
            return;
        }
        m_voice.volume = m_volume;
        m_voice.loop = m_loop;
        m_voice.Play();
    }

    /// <summary>Stops what plays and starts the clip <paramref name="seconds"/> of engine time later; 0 or less starts it at once.</summary>
    public void PlayDelayed(float seconds)
    {
        if (!(seconds > 0f))
        {
            Play();
            return;
        }
        if (!isActiveAndEnabled || m_voice == null)
        {
            return;
        }
        m_voice.Stop();
        m_play_at = engine.time.time + seconds;
    }

    /// <summary>Stops the sound and any pending delayed start.</summary>
    public void Stop()
    {
        m_play_at = -1;
        m_voice?.Stop();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        m_attached = true;
        if (m_clip != null)
        {
            MakeVoice();
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (playOnAwake && m_clip != null)
        {
            Play();
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (m_play_at >= 0 && engine.time.time + TIME_EPSILON >= m_play_at)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        ReleaseVoice();
        m_attached = false;
        base.OnDestroy();
    }

    private void MakeVoice()
    {
        if (m_clip == null)
        {
            return;
        }
        try
        {
            m_voice = engine.audioDevice.CreateVoice(m_clip);
            m_voice.volume = m_volume;
            m_voice.loop = m_loop;
        }
        catch (Exception e)
        {
            // A device that cannot make a voice leaves this source silent rather than breaking the caller.
            m_voice = null;
            DebugLog.Write("Audio: no voice for clip " + m_clip.name + ": " + e.Message);
        }
    }

    private void ReleaseVoice()
    {
        IAudioVoice? voice = m_voice;
        m_voice = null;
        if (voice == null)
        {
            return;
        }
        try
        {
            voice.Dispose();
        }
        catch (Exception e)
        {
            DebugLog.Write("Audio: releasing a voice failed: " + e.Message);
        }
    }
}
