/*
 * Wraps a SilentAudioDevice so that tests can check which sounds were started. Each Voice shares
 * its device's played list and adds the clip's name there on Play, then passes the call to the
 * silent voice inside it, as the other members do directly.
 */
using Velmora.Platform.Audio;

namespace Velmora.Tests.Support;

/// <summary>A silent device that notes the name of every clip started, in order.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly SilentAudioDevice m_silent = new();

    public List<string> played { get; } = new();

    public int Count(string clip) => played.FindAll(p => p == clip).Count;

    public IAudioVoice CreateVoice(AudioClip clip) => new Voice(this, clip, m_silent.CreateVoice(clip));

    private sealed class Voice(RecordingAudioDevice device, AudioClip clip, IAudioVoice inner) : IAudioVoice
    {
        public float volume { get => inner.volume; set => inner.volume = value; }

        public bool loop { get => inner.loop; set => inner.loop = value; }

        public bool isPlaying => inner.isPlaying;

        public void Play()
        {
            // Added without looking at isPlaying, so starting a voice again counts again.
            device.played.Add(clip.name);
            inner.Play();
        }

        public void Stop() => inner.Stop();

        public void Dispose() => inner.Dispose();
    }
}
