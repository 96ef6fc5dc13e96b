/*
 * Converts between arrays of doubles and 16-bit WAVE files held whole in memory. Write lays down a
 * fixed 44-byte header and then the samples, while Read walks the chunks in file order, so it
 * copes with extra ones. Write scales by 32767 and Read divides by 32768, so 1.0 comes back as
 * 32767/32768.
 */
using System.Buffers.Binary;

namespace Velmora.ContentTool.Audio;

/// <summary>Plain 16-bit PCM RIFF/WAVE files: a fmt chunk and a data chunk, nothing else.</summary>
public static class WavFile
{
    /// <summary>Rounds to 16 bits and writes; samples are interleaved when channels is 2.</summary>
    public static void Write(string path, double[] samples, int sampleRate, int channels)
    {
        // The array length already counts every channel, so channels affects only the header
        // fields.
        int dataBytes = samples.Length * 2;
        byte[] bytes = new byte[44 + dataBytes];
        Span<byte> h = bytes;
        WriteTag(h, 0, "RIFF");
        // The RIFF size leaves out its own 8-byte tag and size: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        WriteTag(h, 8, "WAVE");
        WriteTag(h, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        WriteTag(h, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            double v = Math.Round(samples[i] * 32767.0, MidpointRounding.ToEven);
            // Clamping before the cast makes loud samples saturate: 1.5 scales to about 49150 and
            // is stored as 32767.
            short q = (short)Math.Clamp(v, -32768.0, 32767.0);
            BinaryPrimitives.WriteInt16LittleEndian(h[(44 + 2 * i)..], q);
        }
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Reads a 16-bit PCM file back as samples in [-1, 1), interleaved.</summary>
    public static double[] Read(string path, out int sampleRate, out int channels)
    {
        byte[] bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> s = bytes;
        if (s.Length < 12 || Tag(s, 0) != "RIFF" || Tag(s, 8) != "WAVE")
        {
            throw new InvalidDataException(path + ": not a RIFF/WAVE file");
        }
        sampleRate = 0;
        channels = 0;
        int bits = 0;
        int pos = 12;
        // Needs a whole 8-byte chunk header; fewer leftover bytes end the search.
        while (pos + 8 <= s.Length)
        {
            string id = Tag(s, pos);
            int size = BinaryPrimitives.ReadInt32LittleEndian(s[(pos + 4)..]);
            int body = pos + 8;
            if (id == "fmt ")
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(s[(body + 2)..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(s[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(s[(body + 14)..]);
            }
            else if (id == "data")
            {
                // The fmt chunk must come before data; otherwise bits is still 0 and the file is
                // rejected here.
                if (bits != 16)
                {
                    throw new InvalidDataException(path + ": only 16-bit PCM is read");
                }
                // A data size larger than the file is cut to the bytes present, and an odd last
                // byte is dropped.
                int count = Math.Min(size, s.Length - body) / 2;
                double[] x = new double[count];
                for (int i = 0; i < count; i++)
                {
                    x[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(body + 2 * i)..]) / 32768.0;
                }
                return x;
            }
            // Chunks start on even offsets, so an odd size has a pad byte it does not count: size
            // 5 advances 6 past the body.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException(path + ": no data chunk");
    }

    static void WriteTag(Span<byte> s, int at, string tag)
    {
        for (int i = 0; i < 4; i++)
        {
            s[at + i] = (byte)tag[i];
        }
    }

    static string Tag(ReadOnlySpan<byte> s, int at)
        => new(new[] { (char)s[at], (char)s[at + 1], (char)s[at + 2], (char)s[at + 3] });
}
