/*
 * Checks that WavReader turns 16-bit PCM files with one or two channels into clips, and that it
 * answers unusable input with null and a log line, not an exception. Inputs come mostly from
 * WavBuilder, which can also write contradictory headers, and a few are spelled out as bytes.
 * Damage is tested twice: as named cases with a known answer, and as cuts and random byte changes
 * where only an exception would fail the test.
 */
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Tests.Support;

namespace Velmora.Platform.Tests.Audio;

public sealed class WavReaderTests
{
    /// <summary>
    /// Six values divide evenly into mono or stereo frames, and the negative and extreme ones would
    /// show a mistake in sign or byte order.
    /// </summary>
    private static readonly short[] s_stereo = [0, 1, -1, short.MaxValue, short.MinValue, 1234];

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(2, true)]
    public void Read_DecodesSixteenBitPcm(int channels, bool extensible)
    {
        byte[] file = new WavBuilder { channels = (ushort)channels, sampleRate = 22050, samples = s_stereo, extensible = extensible }.Build();

        AudioClip clip = WavReader.Read("gold", file)!;

        Assert.Equal("gold", clip.name);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(22050, clip.sampleRate);
        Assert.Equal(s_stereo, clip.samples);
        Assert.Equal(s_stereo.Length / (float)(22050 * channels), clip.length);
    }

    [Fact]
    public void Read_TruncatedDataKeepsTheWholeFramesThatArePresent()
    {
        // Without the extra chunk the samples still come last, so the cut hits only them: 12 data
        // bytes become 9, which hold two whole frames, or four samples, though the header still
        // says 12.
        byte[] full = new WavBuilder { channels = 2, samples = s_stereo, extraChunk = false }.Build();
        byte[] cut = full[..^3]; // the last frame loses 3 of its 4 bytes

        AudioClip clip = WavReader.Read("cut", cut)!;

        Assert.Equal(s_stereo[..4], clip.samples);
    }

    [Fact]
    public void Read_StreamedSizeFieldIsTakenAsTheRestOfTheFile()
    {
        // Writers that stream cannot know the length in advance and may leave the largest value in
        // the size field.
        byte[] file = new WavBuilder { samples = s_stereo, dataSizeOverride = uint.MaxValue }.Build();

        Assert.Equal(s_stereo, WavReader.Read("stream", file)!.samples);
    }

    /// <summary>
    /// Each entry should fail for its own reason. "no data" cuts the 2 sample bytes and the 8-byte
    /// chunk header, so the data chunk is missing altogether; "short fmt" holds a format chunk of
    /// 10 bytes where plain PCM needs 16; "no channels" sets the block align by hand, as the
    /// derived one would be 0.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged() => new()
    {
        { "empty", [] },
        { "riff only", "RIFF"u8.ToArray() },
        { "wrong magic", "RIFX\0\0\0\0WAVEfmt "u8.ToArray() },
        { "8-bit", new WavBuilder { bits = 8, samples = [1] }.Build() },
        { "24-bit", new WavBuilder { bits = 24, samples = [1, 2, 3] }.Build() },
        { "float", new WavBuilder { format = 3, samples = [1] }.Build() },
        { "float extensible", new WavBuilder { format = 3, extensible = true, samples = [1] }.Build() },
        { "three channels", new WavBuilder { channels = 3, samples = [1, 2, 3] }.Build() },
        { "no channels", new WavBuilder { channels = 0, blockAlign = 2, samples = [1] }.Build() },
        { "rate 0", new WavBuilder { sampleRate = 0, samples = [1] }.Build() },
        { "block align", new WavBuilder { blockAlign = 3, samples = [1] }.Build() },
        { "data first", new WavBuilder { dataBeforeFormat = true, samples = [1] }.Build() },
        { "no data", new WavBuilder { samples = [1] }.Build()[..^10] },
        { "short fmt", [.. "RIFF\0\0\0\0WAVEfmt "u8, 10, 0, 0, 0, 1, 0, 1, 0, 0x40, 0x1F, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Read_DamagedOrUnsupportedInputIsLoggedAndGivesNull(string what, byte[] file)
    {
        string name = "damaged-" + what;
        using var log = new LogCapture();

        Assert.Null(WavReader.Read(name, file));
        // The name is part of the expected prefix, so the message must say which file was refused.
        Assert.True(log.Has("WAV " + name + ": "));
    }

    [Fact]
    public void Read_NeverThrowsOnAFileCutAnywhereOrScrambled()
    {
        byte[] file = new WavBuilder { channels = 2, samples = s_stereo, extensible = true }.Build();
        // Tries each length from the empty file up to and including the whole one.
        for (int n = 0; n <= file.Length; n++)
        {
            WavReader.Read("cut", file.AsSpan(0, n));
        }
        // A fixed seed makes a failure repeatable.
        var random = new RandomSource(7);
        for (int i = 0; i < 2000; i++)
        {
            byte[] scrambled = (byte[])file.Clone();
            // Starts at index 4 to keep "RIFF" intact, or the reader could refuse the file before
            // reaching the chunk code. The upper bound of Range is exclusive, so 256 covers all
            // byte values.
            scrambled[random.Range(4, scrambled.Length)] = (byte)random.Range(0, 256);
            scrambled[random.Range(4, scrambled.Length)] = (byte)random.Range(0, 256);
            WavReader.Read("scrambled", scrambled);
        }
    }

    [Fact]
    public void Load_MissingFileIsLoggedAndGivesNull()
    {
        using var log = new LogCapture();
        string path = Path.Combine(Path.GetTempPath(), "velmora-missing-" + Guid.NewGuid().ToString("N") + ".wav");

        Assert.Null(WavReader.Load(path));
        Assert.True(log.Has("cannot read"));
    }
}
