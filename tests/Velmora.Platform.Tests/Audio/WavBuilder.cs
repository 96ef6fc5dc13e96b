/*
 * Assembles a RIFF/WAVE file in memory from settable fields, including header values that
 * contradict each other, for tests of good and damaged input. Build first fills the format and
 * sample bytes, then wraps them as chunks in the chosen order, and last puts the RIFF header in
 * front, because its size field needs the finished body. All numbers are written little-endian, as
 * the format demands.
 */
using System.Buffers.Binary;

namespace Velmora.Platform.Tests.Audio;

/// <summary>Builds small WAV files for the reader's tests, with every header field settable.</summary>
internal sealed class WavBuilder
{
    public ushort format = 1;
    public ushort channels = 1;
    public uint sampleRate = 8000;
    public ushort bits = 16;
    /// <summary>
    /// When null, Build derives it from channels and bits, for example 2 * 16 / 8 = 4.
    /// </summary>
    public ushort? blockAlign;
    public short[] samples = [];
    public bool extensible;
    public bool dataBeforeFormat;
    /// <summary>An odd-sized chunk before the data, so the pad byte rule is exercised.</summary>
    public bool extraChunk = true;
    /// <summary>
    /// Replaces only the size written in the data chunk's header; the bytes that follow stay the
    /// same.
    /// </summary>
    public uint? dataSizeOverride;

    public byte[] Build()
    {
        var fmt = new List<byte>();
        ushort tag = extensible ? (ushort)0xFFFE : format;
        ushort align = blockAlign ?? (ushort)(channels * bits / 8);
        Add16(fmt, tag);
        Add16(fmt, channels);
        Add32(fmt, sampleRate);
        Add32(fmt, sampleRate * align);
        Add16(fmt, align);
        Add16(fmt, bits);
        if (extensible)
        {
            // The 22 extension bytes are 2 for valid bits, 4 for the speaker mask and 16 for the
            // sub-format, whose first two bytes carry the real format code.
            Add16(fmt, 22);
            Add16(fmt, bits);
            Add32(fmt, channels == 2 ? 3u : 4u);
            Add16(fmt, format);
            fmt.AddRange(new byte[14]);
        }
        var data = new List<byte>();
        foreach (short s in samples)
        {
            // Samples are written as 16 bits whatever the bits field says.
            Add16(data, (ushort)s);
        }

        var body = new List<byte>();
        body.AddRange("WAVE"u8.ToArray());
        if (dataBeforeFormat)
        {
            Chunk(body, "data", data, dataSizeOverride);
        }
        Chunk(body, "fmt ", fmt, null);
        if (extraChunk)
        {
            Chunk(body, "LIST", [1, 2, 3], null);
        }
        if (!dataBeforeFormat)
        {
            Chunk(body, "data", data, dataSizeOverride);
        }
        var file = new List<byte>();
        file.AddRange("RIFF"u8.ToArray());
        // Counts "WAVE" and the chunks, but not the eight bytes of "RIFF" and this field.
        Add32(file, (uint)body.Count);
        file.AddRange(body);
        return file.ToArray();
    }

    private static void Chunk(List<byte> into, string id, List<byte> content, uint? size)
    {
        into.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
        Add32(into, size ?? (uint)content.Count);
        into.AddRange(content);
        // Chunks start on even offsets, and the pad byte is not counted in the size: the 3-byte
        // LIST chunk says 3 but takes 8 + 3 + 1 bytes.
        if ((content.Count & 1) == 1)
        {
            into.Add(0);
        }
    }

    private static void Add16(List<byte> into, ushort v)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, v);
        into.AddRange(b.ToArray());
    }

    private static void Add32(List<byte> into, uint v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, v);
        into.AddRange(b.ToArray());
    }
}
