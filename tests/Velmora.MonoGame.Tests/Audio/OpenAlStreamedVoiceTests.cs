using Velmora.MonoGame.Audio;
using Velmora.Platform.Audio;

namespace Velmora.MonoGame.Tests.Audio;

public sealed class OpenAlStreamedVoiceTests : IDisposable
{
    private const int FRAMES = OpenAlStreamedVoice.FRAMES_PER_BUFFER;
    private readonly string m_path = Path.Combine(Path.GetTempPath(), "velmora-alstream-" + Guid.NewGuid().ToString("N") + ".raw");
    private readonly FakeOpenAl m_al = new();
    private readonly OpenAlAudioDevice m_device;

    public OpenAlStreamedVoiceTests() => m_device = Assert.IsType<OpenAlAudioDevice>(OpenAlAudioDevice.Open(m_al));

    public void Dispose() => File.Delete(m_path);

    /// <summary>A streamed mono clip of <paramref name="frames"/> frames whose sample n is n / 4, so a buffer's first sample tells where it starts.</summary>
    private AudioClip Clip(int frames)
    {
        var bytes = new byte[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 2), (short)(i / 4));
        }
        File.WriteAllBytes(m_path, bytes);
        return new AudioClip("tune", m_path, 0, frames, 44100, 1);
    }

    private FakeOpenAl.Source Source => Assert.Single(m_al.sources).Value;

    private int FirstFrame(uint buffer) => BitConverter.ToInt16(m_al.buffers[buffer]!.data, 0) * 4;

    // The queue is kept three buffers deep from the file, in order, as OpenAL plays them, and a looping tune wraps.
    [Fact]
    public void Update_RefillsPlayedBuffersInOrderAndWraps()
    {
        IAudioVoice voice = m_device.CreateVoice(Clip(FRAMES * 4 + 100));
        voice.loop = true;
        voice.volume = 0.5f;
        voice.Play();

        uint id = m_al.sources.Keys.First();
        FakeOpenAl.Source source = Source;
        Assert.Equal(OpenAlStreamedVoice.QUEUED_BUFFERS, source.queue.Count);
        Assert.Equal((0.5f, false), (source.gain, source.looping));
        Assert.Equal([0, FRAMES, FRAMES * 2], source.queue.ConvertAll(b => FirstFrame(b)));

        m_al.PlayThrough(id, 2);
        m_device.Update();
        Assert.Equal(3, source.queue.Count);
        Assert.Equal([FRAMES * 2, FRAMES * 3, FRAMES * 4], source.queue.ConvertAll(b => FirstFrame(b)));
        // The fifth buffer holds the file's last 100 frames and then its start again.
        byte[] wrapped = m_al.buffers[source.queue[2]]!.data;
        Assert.Equal(FRAMES * 2, wrapped.Length);
        Assert.Equal(0, BitConverter.ToInt16(wrapped, 200));
        Assert.True(voice.isPlaying);
    }

    // A one-shot tune plays out its last buffers and then reports silence; a source starved by a late frame restarts.
    [Fact]
    public void Update_OneShotEndsAndStarvedSourceRestarts()
    {
        IAudioVoice voice = m_device.CreateVoice(Clip(FRAMES * 4));
        voice.Play();
        uint id = m_al.sources.Keys.First();
        FakeOpenAl.Source source = Source;

        // Every queued buffer played before the frame came: OpenAL stopped the source.
        m_al.PlayThrough(id, 3);
        m_device.Update();
        Assert.Equal(OpenAl.PLAYING, source.state);
        Assert.Equal(2, source.plays);
        Assert.Single(source.queue);
        Assert.True(voice.isPlaying);

        m_al.PlayThrough(id, 1);
        Assert.False(voice.isPlaying);
        m_device.Update();
        Assert.False(voice.isPlaying);
        Assert.Empty(source.queue);

        // Played again, it starts from the first frame.
        voice.Play();
        Assert.Equal(0, FirstFrame(source.queue[0]));
        Assert.True(voice.isPlaying);
    }

    [Fact]
    public void StopAndDispose_SilenceAndFreeEverything()
    {
        IAudioVoice voice = m_device.CreateVoice(Clip(FRAMES * 8));
        voice.Play();
        FakeOpenAl.Source source = Source;

        voice.Stop();
        m_device.Update();
        Assert.False(voice.isPlaying);
        Assert.Equal(OpenAl.STOPPED, source.state);
        Assert.Equal(1, source.plays);

        voice.Dispose();
        Assert.Empty(source.queue);
        Assert.Empty(m_al.buffers);
        // The source is back in the pool for the next voice.
        IAudioVoice effect = m_device.CreateVoice(new AudioClip("click", new short[4], 44100, 1));
        effect.Play();
        Assert.Single(m_al.sources);
        Assert.True(effect.isPlaying);
    }

    // A file gone missing is logged by the reader; the voice is silent and the game goes on.
    [Fact]
    public void Play_FileMissing_StaysSilent()
    {
        AudioClip clip = Clip(FRAMES);
        File.Delete(m_path);
        IAudioVoice voice = m_device.CreateVoice(clip);

        voice.Play();
        m_device.Update();

        Assert.False(voice.isPlaying);
    }
}
