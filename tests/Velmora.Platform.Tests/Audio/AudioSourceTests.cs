using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Tests.Support;

namespace Velmora.Platform.Tests.Audio;

/// <summary>
/// The engine is reached through static state that Dispose resets, so these tests share a
/// collection, whose members xUnit does not run in parallel with each other.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class AudioSourceTests : IDisposable
{
    private readonly Engine m_engine;
    private readonly RecordingAudioDevice m_device;
    private readonly SceneObject m_object;

    public AudioSourceTests()
    {
        m_engine = new Engine(new EngineOptions { seed = 1 });
        m_device = new RecordingAudioDevice(m_engine.time);
        // The recorder must be in place before a source gets its clip, because assigning a clip
        // already creates a voice on the engine's device.
        m_engine.audioDevice = m_device;
        m_object = new SceneObject("__main");
    }

    public void Dispose() => Engine.ResetCurrent();

    /// <summary>A clip of <paramref name="seconds"/> at 1000 samples per second, mono.</summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * 1000)], 1000, 1);

    private AudioSource Source(string clipName = "sdGold", float seconds = 0.5f)
    {
        AudioSource source = m_object.AddComponent<AudioSource>();
        // With this off, a sound in a test using this helper comes only from its own Play or
        // PlayDelayed call.
        source.playOnAwake = false;
        source.clip = Clip(clipName, seconds);
        return source;
    }

    private void Run(float seconds, float frame = 0.1f)
    {
        // The small margin absorbs float rounding in t: Run(0.4f) must give four frames of 0.1,
        // not a fifth when the sum lands just under 0.4.
        for (float t = 0; t < seconds - 1e-4f; t += frame)
        {
            m_engine.Frame(frame);
        }
    }

    [Fact]
    public void Play_LastsTheClipLengthOnEngineTime()
    {
        AudioSource source = Source();

        source.Play();
        Assert.True(source.isPlaying);
        Run(0.4f);
        Assert.True(source.isPlaying);
        Run(0.1f);
        Assert.False(source.isPlaying);

        // Three seconds is six lengths of the 0.5 s clip, so only looping can keep it playing
        // until Stop.
        source.loop = true;
        source.Play();
        Run(3f);
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void PlayDelayed_StartsAfterTheDelayOfEngineTime()
    {
        AudioSource source = Source();
        m_engine.Frame(0.1f);

        source.PlayDelayed(0.3f);

        Assert.True(source.isPlaying); // waiting counts as playing, so a stop-all catches it
        Run(0.2f);
        Assert.DoesNotContain(m_device.events, e => e.StartsWith("play"));
        Run(0.1f);
        // One frame ran before the call, so the start falls at 0.1 + 0.3 = 0.40, and the 0.5 s
        // clip then ends at 0.90.
        Assert.Equal(["create sdGold", "play sdGold @0.40"], m_device.events);
        Run(0.4f);
        Assert.True(source.isPlaying);
        Run(0.1f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void PlayDelayed_ZeroOrLessStartsAtOnceAndStopCancelsAPendingStart()
    {
        AudioSource source = Source();

        source.PlayDelayed(0f);
        Assert.Equal("play sdGold @0.00", m_device.events[^1]);
        source.Stop();

        source.PlayDelayed(0.2f);
        source.Stop();
        Run(1f);

        Assert.False(source.isPlaying);
        // The one play event is from the zero delay; the start pending at 0.2 s was cancelled,
        // although the clock ran on for a whole second.
        Assert.Equal(1, m_device.events.Count(e => e.StartsWith("play")));
    }

    [Fact]
    public void PlayOnAwake_PlaysWhenActivatedAndDeactivationStops()
    {
        AudioSource source = m_object.AddComponent<AudioSource>();
        source.clip = Clip("bgMain", 1f);
        source.loop = true;
        // The component was added to an active object before it had a clip, and assigning one
        // later does not start it.
        Assert.False(source.isPlaying);

        m_object.SetActive(false);
        source.Play();
        Assert.False(source.isPlaying);

        m_object.SetActive(true);
        Assert.True(source.isPlaying);
        m_object.SetActive(false);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Clip_MakesOneVoicePerClipAndDestroyReleasesIt()
    {
        AudioSource source = m_object.AddComponent<AudioSource>();
        Assert.Empty(m_device.events);

        source.clip = Clip("a", 1f);
        source.clip = Clip("b", 1f);
        source.Play();
        SceneObject.Destroy(m_object);
        m_engine.Frame(0.1f);

        Assert.Equal(["create a", "dispose a @0.00", "create b", "play b @0.00", "dispose b @0.10"], m_device.events);
        Assert.All(m_device.voices, v => Assert.True(v.disposed));
    }

    [Fact]
    public void Volume_IsClampedAndReachesThePlayingVoice()
    {
        AudioSource source = Source();
        source.Play();

        source.volume = 0.25f;
        Assert.Equal(0.25f, m_device.voices[0].volume);
        source.volume = 3f;
        Assert.Equal(1f, source.volume);
        source.volume = -1f;
        Assert.Equal(0f, m_device.voices[0].volume);
    }

    [Fact]
    public void Play_WithoutAClipIsSilent()
    {
        AudioSource source = m_object.AddComponent<AudioSource>();

        source.Play();
        source.PlayDelayed(0.5f);

        Assert.False(source.isPlaying);
        Assert.Empty(m_device.events);
    }

    [Fact]
    public void SilentDevice_OfTheEngineFollowsEngineTime()
    {
        var engine = new Engine();
        IAudioVoice voice = engine.audioDevice.CreateVoice(Clip("x", 0.05f));

        voice.Play();
#pragma warning disable RS0030 // real time passing is the point: only engine time may end the sound
        Thread.Sleep(80);
#pragma warning restore RS0030
        Assert.True(voice.isPlaying);
        // The clip lasts 0.05 s, so this single 0.06 s step outlasts it.
        engine.Frame(0.06f);
        Assert.False(voice.isPlaying);
    }
}
