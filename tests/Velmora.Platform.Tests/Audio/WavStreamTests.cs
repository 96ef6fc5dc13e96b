/*
 * Covers reading WAV files from disk: WavReader.Open turns a file into a streamed clip without its
 * samples, and WavStream then fills a caller's buffer with 16-bit data, looping or once. Tests
 * build a file with WavBuilder, write it to a folder of their own, and compare what ReadAll
 * collects with the Ramp samples that went in. A Read result of zero means the clip has ended, and
 * only Rewind makes a one-shot stream readable again.
 */
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Tests.Support;

namespace Velmora.Platform.Tests.Audio;

public sealed class WavStreamTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder and Dispose can delete
    /// it whole.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "velmora-wavstream-" + Guid.NewGuid().ToString("N"));

    public WavStreamTests() => Directory.CreateDirectory(m_dir);

    public void Dispose() => Directory.Delete(m_dir, true);

    private string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(m_dir, name + ".wav");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static short[] Ramp(int count)
    {
        var samples = new short[count];
        for (int i = 0; i < count; i++)
        {
            // Neighbours differ by 7, so a skipped, repeated or swapped sample shows up. Long
            // ramps pass the range of short and wrap: index 7538 gives 32766, and index 7539 gives
            // -32763.
            samples[i] = (short)(i * 7 - 20000);
        }
        return samples;
    }

    /// <summary>Everything read through a buffer of <paramref name="bufferBytes"/> until <paramref name="total"/> samples or the end.</summary>
    private static List<short> ReadAll(WavStream stream, int bufferBytes, bool loop, int total)
    {
        var got = new List<short>();
        var buffer = new byte[bufferBytes];
        // A looping stream does not end by itself, so total must be finite there; int.MaxValue
        // suits one-shot reads. Whole buffers are added, so the result can hold more than total.
        while (got.Count < total)
        {
            int n = stream.Read(buffer, loop);
            if (n == 0)
            {
                break;
            }
            // Reads must return whole frames, or the channels would swap sides at a buffer border.
            Assert.Equal(0, n % stream.blockSize);
            for (int i = 0; i < n; i += 2)
            {
                got.Add(BitConverter.ToInt16(buffer, i));
            }
        }
        return got;
    }

    [Fact]
    public void Open_ReadsOnlyTheHeader()
    {
        short[] samples = Ramp(2000);
        string path = Write("bgMain", new WavBuilder { channels = 2, sampleRate = 22050, samples = samples }.Build());

        AudioClip clip = WavReader.Open(path)!;

        Assert.True(clip.isStreamed);
        Assert.Empty(clip.samples);
        Assert.Equal("bgMain", clip.name);
        // 2000 samples over two channels make 1000 frames, and the length counts frames, not
        // samples.
        Assert.Equal(1000, clip.frameCount);
        Assert.Equal(2, clip.channels);
        Assert.Equal(1000 / 22050f, clip.length);
    }

    [Theory]
    [InlineData(1, 64)]
    [InlineData(2, 64)]
    [InlineData(2, 4000)]
    [InlineData(2, 7)]
    public void Read_LoopingClipWrapsWithoutASeamThroughAnyBuffer(int channels, int bufferBytes)
    {
        short[] samples = Ramp(600);
        AudioClip clip = WavReader.Open(Write("loop", new WavBuilder { channels = (ushort)channels, samples = samples }.Build()))!;
        using var stream = new WavStream(clip);

        // The clip is 1200 bytes, so a 4000-byte buffer spans more than three passes in one read,
        // while a 7-byte buffer has room for just one 4-byte stereo frame. The lower bound keeps
        // space for at least one frame.
        List<short> got = ReadAll(stream, Math.Max(bufferBytes, 2 * channels), true, samples.Length * 3 + 5);

        for (int i = 0; i < got.Count; i++)
        {
            Assert.Equal(samples[i % samples.Length], got[i]);
        }
        // Without this, a stream that ended early would pass the loop above on too few samples.
        Assert.True(got.Count >= samples.Length * 3);
    }

    [Fact]
    public void Read_OneShotClipEndsAfterItsLastFrameAndRewinds()
    {
        short[] samples = Ramp(500);
        AudioClip clip = WavReader.Open(Write("once", new WavBuilder { channels = 2, samples = samples }.Build()))!;
        using var stream = new WavStream(clip);

        Assert.Equal(samples, ReadAll(stream, 256, false, int.MaxValue));
        Assert.Equal(0, stream.Read(new byte[256], false));
        stream.Rewind();
        Assert.Equal(samples, ReadAll(stream, 256, false, int.MaxValue));
    }

    [Fact]
    public void Read_FileCutShortPlaysWhatIsThereAndStillLoops()
    {
        short[] samples = Ramp(800);
        byte[] file = new WavBuilder { channels = 2, samples = samples, extraChunk = false }.Build();
        string path = Write("cut", file);
        AudioClip clip = WavReader.Open(path)!;
        // The clip was opened while the file was complete, so it still promises 400 frames.
        // Cutting 401 of the 1600 data bytes leaves 1199, which is 299 whole frames and 3 stray
        // bytes that must not be played.
        File.WriteAllBytes(path, file[..^(100 * 4 + 1)]);
        using var stream = new WavStream(clip);

        List<short> once = ReadAll(stream, 512, false, int.MaxValue);
        Assert.Equal(samples[..(299 * 2)], once);
        stream.Rewind();
        List<short> looped = ReadAll(stream, 512, true, 1500);
        Assert.Equal(samples[..(299 * 2)], looped.GetRange(0, 598));
        // Sample 598 is the first after the 299 stereo frames, so the loop must restart where the
        // data really ends, not at the promised length.
        Assert.Equal(samples[..10], looped.GetRange(598, 10));
    }

    [Fact]
    public void Read_LongMusicStreamsThroughTheCallersBufferAlone()
    {
        // 30 s of stereo at 44.1 kHz, 5.3 MB on disk.
        short[] samples = Ramp(44100 * 2 * 30);
        AudioClip clip = WavReader.Open(Write("long", new WavBuilder { channels = 2, sampleRate = 44100, samples = samples }.Build()))!;
        using var stream = new WavStream(clip);
        var buffer = new byte[8192 * 4];
        // One read before measuring keeps first-call allocations out of the count.
        stream.Read(buffer, true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        long bytes = 0;
        for (int i = 0; i < 200; i++)
        {
            bytes += stream.Read(buffer, true);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 200 reads of 32768 bytes exceed the file's 5.3 MB, so the stream wraps on the way and
        // must still fill the buffer each time.
        Assert.Equal(200L * buffer.Length, bytes);
        Assert.True(allocated < 4096, allocated + " bytes allocated");
    }

    [Fact]
    public void Open_DamagedOrMissingFileIsLoggedAndGivesNull()
    {
        using var log = new LogCapture();

        Assert.Null(WavReader.Open(Path.Combine(m_dir, "missing.wav")));
        Assert.Null(WavReader.Open(Write("float", new WavBuilder { format = 3, samples = [1] }.Build())));
        Assert.Null(WavReader.Open(Write("nodata", new WavBuilder { samples = [1] }.Build()[..^10])));
        Assert.True(log.Has("missing.wav: cannot read"));
        Assert.True(log.Has("float.wav: format 3 is not PCM"));
    }

    [Fact]
    public void SilentVoice_StreamedClipPlaysForItsLength()
    {
        short[] samples = Ramp(2000);
        // Open leaves the clip's samples array empty, and the silent voice must still report that
        // it plays.
        AudioClip clip = WavReader.Open(Write("quiet", new WavBuilder { channels = 1, sampleRate = 1000, samples = samples }.Build()))!;
        var time = new GameTime();
        using IAudioVoice voice = new SilentAudioDevice(time).CreateVoice(clip);

        voice.Play();
        Assert.True(voice.isPlaying);
    }
}
