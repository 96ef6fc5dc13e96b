using System.Runtime.InteropServices;
using Velmora.MonoGame.Audio;
using Velmora.Platform.Audio;
using Velmora.Platform.Diagnostics;

namespace Velmora.MonoGame.Tests.Audio;

public sealed class OpenAlAudioDeviceTests : IDisposable
{
    private readonly List<string> m_log = new();
    private readonly Action<string> m_sink;

    public OpenAlAudioDeviceTests()
    {
        m_sink = line =>
        {
            lock (m_log)
            {
                if (line.StartsWith("audio:", StringComparison.Ordinal))
                {
                    m_log.Add(line);
                }
            }
        };
        DebugLog.AddSink(m_sink);
    }

    public void Dispose() => DebugLog.RemoveSink(m_sink);

    /// <summary>The audio lines logged so far that contain <paramref name="text"/>; other tests may be logging meanwhile.</summary>
    private List<string> Logged(string text)
    {
        lock (m_log)
        {
            return m_log.FindAll(l => l.Contains(text, StringComparison.Ordinal));
        }
    }

    private static OpenAlAudioDevice Open(FakeOpenAl al) => Assert.IsType<OpenAlAudioDevice>(OpenAlAudioDevice.Open(al));

    private static AudioClip Clip(string name, int channels, params short[] samples) => new(name, samples, 22050, channels);

    // No library, no sound card or no context: one line says so and the game runs on the silent device.
    [Theory]
    [InlineData("DllNotFoundException")]
    [InlineData("EntryPointNotFoundException")]
    [InlineData("no output")]
    [InlineData("no context")]
    public void Open_WithoutLibraryOrDevice_LogsOnceAndRunsSilent(string why)
    {
        var al = why switch
        {
            "DllNotFoundException" => new FakeOpenAl { openThrows = new DllNotFoundException("libopenal.so") },
            "EntryPointNotFoundException" => new FakeOpenAl { openThrows = new EntryPointNotFoundException("alcOpenDevice") },
            "no output" => new FakeOpenAl { hasDevice = false },
            _ => new FakeOpenAl { hasContext = false },
        };

        IAudioDevice device = OpenAlAudioDevice.Open(al);

        Assert.IsType<SilentAudioDevice>(device);
        string line = Assert.Single(Logged("running silent"));
        Assert.Contains(why.Split(' ')[^1], line, StringComparison.Ordinal);
    }

    // A fault that is not missing audio is a bug and must not be hidden as silence.
    [Fact]
    public void Open_OtherFault_Surfaces()
    {
        var al = new FakeOpenAl { openThrows = new InvalidOperationException("bug") };
        Assert.Throws<InvalidOperationException>(() => OpenAlAudioDevice.Open(al));
    }

    [Fact]
    public void CreateVoice_UploadsEachClipOnceWithItsFormat()
    {
        var al = new FakeOpenAl();
        OpenAlAudioDevice device = Open(al);
        AudioClip mono = Clip("mono", 1, 1, -2, 3);
        AudioClip stereo = Clip("stereo", 2, 10, 20, 30, 40);
        byte[] monoBytes = MemoryMarshal.AsBytes(mono.samples.AsSpan()).ToArray();

        device.CreateVoice(mono).Dispose();
        device.CreateVoice(mono).Dispose();
        device.CreateVoice(stereo).Dispose();

        Assert.Equal(2, al.buffers.Count);
        FakeOpenAl.Buffer m = al.buffers[(uint)mono.native!]!;
        Assert.Equal((OpenAl.FORMAT_MONO16, 22050), (m.format, m.frequency));
        Assert.Equal(monoBytes, m.data);
        Assert.Equal(OpenAl.FORMAT_STEREO16, al.buffers[(uint)stereo.native!]!.format);
        Assert.Empty(al.sources);
        // OpenAL holds the samples now; the clip keeps its length for whoever asks.
        Assert.Empty(mono.samples);
        Assert.Equal((2L, 1f / 11025), (stereo.frameCount, stereo.length));
    }

    // Refused samples are kept by the clip, and the next voice tries again.
    [Fact]
    public void CreateVoice_SamplesRefused_ThrowsAndKeepsThem()
    {
        var al = new FakeOpenAl();
        OpenAlAudioDevice device = Open(al);
        AudioClip clip = Clip("bad", 1, 1);
        al.error = 0xA003;

        Assert.Throws<InvalidOperationException>(() => device.CreateVoice(clip));
        Assert.Single(clip.samples);
        Assert.Null(clip.native);
        Assert.Empty(al.buffers);
        device.CreateVoice(clip).Dispose();
        Assert.NotNull(clip.native);
    }

    // Volume and loop set before or after the source is taken reach it; Play restarts; Stop silences; Dispose frees it.
    [Fact]
    public void Voice_MapsVolumeLoopPlayStopAndDispose()
    {
        var al = new FakeOpenAl();
        OpenAlAudioDevice device = Open(al);
        AudioClip clip = Clip("jump", 1, 5, 6);
        IAudioVoice voice = device.CreateVoice(clip);
        voice.volume = 2f;
        voice.loop = true;
        Assert.False(voice.isPlaying);

        voice.Play();
        FakeOpenAl.Source source = Assert.Single(al.sources).Value;
        Assert.Equal([(uint)clip.native!], source.queue);
        Assert.Equal((1f, true, 1), (source.gain, source.looping, source.plays));
        Assert.True(voice.isPlaying);

        voice.volume = -1f;
        voice.loop = false;
        Assert.Equal((0f, false), (source.gain, source.looping));
        Assert.Equal(0f, voice.volume);

        voice.Play();
        Assert.Equal(2, source.plays);
        voice.Stop();
        Assert.False(voice.isPlaying);
        voice.Play();
        source.state = OpenAl.STOPPED;
        Assert.False(voice.isPlaying);

        voice.Dispose();
        Assert.Empty(source.queue);
        voice.Play();
        Assert.Equal(3, source.plays);
        Assert.Equal(1, device.sourceCount);
    }

    // Sources are made only as voices play; past the pool a silent voice's source is reused, and when every source
    // plays the new sound is dropped (logged once) without disturbing the others.
    [Fact]
    public void TakeSource_PoolRunsOut_ReusesSilentThenDrops()
    {
        var al = new FakeOpenAl();
        OpenAlAudioDevice device = Open(al);
        var voices = new List<IAudioVoice>();
        for (int i = 0; i <= OpenAlAudioDevice.MAX_SOURCES; i++)
        {
            voices.Add(device.CreateVoice(Clip("s" + i, 1, 1)));
        }
        for (int i = 0; i < OpenAlAudioDevice.MAX_SOURCES; i++)
        {
            voices[i].Play();
        }
        Assert.Equal(OpenAlAudioDevice.MAX_SOURCES, al.sources.Count);

        IAudioVoice extra = voices[^1];
        extra.Play();
        extra.Play();
        Assert.False(extra.isPlaying);
        Assert.All(voices.GetRange(0, OpenAlAudioDevice.MAX_SOURCES), v => Assert.True(v.isPlaying));
        Assert.Single(Logged("too many sounds"));

        voices[3].Stop();
        extra.Play();
        Assert.True(extra.isPlaying);
        Assert.False(voices[3].isPlaying);
        Assert.Equal(OpenAlAudioDevice.MAX_SOURCES, al.sources.Count);

        // The voice that lost its source takes another once one is free.
        voices[5].Dispose();
        voices[3].Play();
        Assert.True(voices[3].isPlaying);
        Assert.True(extra.isPlaying);
    }

    [Fact]
    public void TakeSource_OpenAlHasFewerSources_UsesWhatItGives()
    {
        var al = new FakeOpenAl { sourceLimit = 2 };
        OpenAlAudioDevice device = Open(al);
        IAudioVoice[] voices = [device.CreateVoice(Clip("a", 1, 1)), device.CreateVoice(Clip("b", 1, 1)), device.CreateVoice(Clip("c", 1, 1))];

        foreach (IAudioVoice voice in voices)
        {
            voice.Play();
        }

        Assert.Equal([true, true, false], Array.ConvertAll(voices, v => v.isPlaying));
    }
}
