/*
 * Wraps one sound instance as a voice that restarts on each play, keeps its volume in range, and
 * goes silent instead of failing when the platform's limit on simultaneous sounds is reached.
 */
using Microsoft.Xna.Framework.Audio;
using Velmora.Platform.Audio;
using Velmora.Platform.Diagnostics;

namespace Velmora.MonoGame.Audio;

/// <summary>One SoundEffectInstance behind a source.</summary>
internal sealed class MonoGameVoice : IAudioVoice
{
    /// <summary>
    /// Static, so all voices share it and the limit is logged once per process, not once per voice.
    /// </summary>
    private static bool s_limit_logged;
    private readonly SoundEffectInstance m_instance;

    public MonoGameVoice(SoundEffectInstance instance) => m_instance = instance;

    public float volume
    {
        get => m_instance.Volume;
        // SoundEffectInstance throws for a volume outside 0 to 1, so 1.4 is stored as 1 and -0.2
        // as 0.
        set => m_instance.Volume = value < 0f ? 0f : value > 1f ? 1f : value;
    }

    public bool loop
    {
        get => m_instance.IsLooped;
        set => m_instance.IsLooped = value;
    }

    /// <summary>
    /// IsDisposed is tested first, so a disposed voice answers false without its state being read.
    /// </summary>
    public bool isPlaying => !m_instance.IsDisposed && m_instance.State == SoundState.Playing;

    public void Play()
    {
        // Playing an instance that is already playing would not restart it, and a paused one would
        // resume midway; stopping first makes the clip begin again.
        if (m_instance.State != SoundState.Stopped)
        {
            m_instance.Stop();
        }
        try
        {
            m_instance.Play();
        }
        catch (InstancePlayLimitException)
        {
            // Too many sounds at once: this one is dropped, as a phone would.
            if (!s_limit_logged)
            {
                s_limit_logged = true;
                DebugLog.Write("audio: too many sounds playing, some are dropped");
            }
        }
    }

    public void Stop() => m_instance.Stop();

    public void Dispose() => m_instance.Dispose();
}
