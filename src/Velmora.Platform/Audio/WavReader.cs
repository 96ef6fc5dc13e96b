using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Velmora.Platform.Diagnostics;

namespace Velmora.Platform.Audio;

/// <summary>
/// Reads RIFF/WAVE files of 16-bit PCM, mono or stereo, into <see cref="AudioClip"/>s.
/// Anything else, or a damaged header, is logged and gives null. A data chunk cut short by a truncated file
/// keeps the whole sample frames that are there.
/// </summary>
public static class WavReader
{
    private const ushort FORMAT_PCM = 1;
    private const ushort FORMAT_EXTENSIBLE = 0xFFFE;
    private const int MAX_SAMPLE_RATE = 384000;

    /// <summary>Reads the file at <paramref name="path"/>; null (logged) when it cannot be read or decoded.</summary>
    public static AudioClip? Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            DebugLog.Write("WAV " + path + ": cannot read (" + e.Message + ")");
            return null;
        }
        return Read(Path.GetFileNameWithoutExtension(path), bytes);
    }

    /// <summary>
    /// A streamed clip of the file at <paramref name="path"/>: only its header is read, to find where the samples are
    /// and how many; null (logged) when it cannot be read or is not a WAV file this reader takes.
    /// </summary>
    public static AudioClip? Open(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        string error;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            error = TryOpen(name, path, stream, out AudioClip? clip);
            if (clip != null)
            {
                return clip;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = "cannot read (" + e.Message + ")";
        }
        DebugLog.Write("WAV " + path + ": " + error);
        return null;
    }

    private static string TryOpen(string name, string path, FileStream stream, out AudioClip? clip)
    {
        clip = null;
        long fileLength = stream.Length;
        Span<byte> head = stackalloc byte[12];
        if (fileLength < 12 || stream.ReadAtLeast(head, 12, false) < 12
            || !head.Slice(0, 4).SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return "not a RIFF/WAVE file";
        }
        Span<byte> chunk = stackalloc byte[8];
        // A format chunk is 16 to 40 bytes; anything near this is damage, not a format.
        Span<byte> fmt = stackalloc byte[64];
        int channels = 0;
        int sampleRate = 0;
        long pos = 12;
        while (pos + 8 <= fileLength)
        {
            stream.Position = pos;
            if (stream.ReadAtLeast(chunk, 8, false) < 8)
            {
                break;
            }
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk.Slice(4));
            long body = pos + 8;
            long available = fileLength - body;
            if (chunk.Slice(0, 4).SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > available || size > fmt.Length)
                {
                    return "damaged format chunk";
                }
                Span<byte> f = fmt.Slice(0, (int)size);
                if (stream.ReadAtLeast(f, f.Length, false) < f.Length)
                {
                    return "damaged format chunk";
                }
                string formatError = ReadFormat(f, out channels, out sampleRate);
                if (formatError.Length > 0)
                {
                    return formatError;
                }
            }
            else if (chunk.Slice(0, 4).SequenceEqual("data"u8))
            {
                if (channels == 0)
                {
                    return "data chunk before the format chunk";
                }
                long length = Math.Min(size, available);
                clip = new AudioClip(name, path, body, length / (channels * 2), sampleRate, channels);
                return "";
            }
            // Chunks are padded to an even length.
            pos = body + size + (size & 1);
        }
        return channels == 0 ? "no format chunk" : "no data chunk";
    }

    /// <summary>Decodes <paramref name="data"/> as a clip named <paramref name="name"/>; null (logged) when it is not a WAV file this reader takes.</summary>
    public static AudioClip? Read(string name, ReadOnlySpan<byte> data)
    {
        string error = TryRead(name, data, out AudioClip? clip);
        // The null clip marks failure; the text is only the reason, and is empty on success.
        if (clip == null)
        {
            DebugLog.Write("WAV " + name + ": " + error);
        }
        return clip;
    }

    private static string TryRead(string name, ReadOnlySpan<byte> data, out AudioClip? clip)
    {
        clip = null;
        // The length test comes first so that neither slice can run past a short input. The RIFF
        // size in bytes 4 to 7 is not checked.
        if (data.Length < 12 || !data.Slice(0, 4).SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return "not a RIFF/WAVE file";
        }
        int channels = 0;
        int sampleRate = 0;
        // A long, because a chunk size can be nearly 4 GB and would overflow an int when added.
        // The casts to int hold since the loop condition keeps pos below data.Length.
        long pos = 12;
        while (pos + 8 <= data.Length)
        {
            ReadOnlySpan<byte> id = data.Slice((int)pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice((int)pos + 4, 4));
            long body = pos + 8;
            long available = data.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                // ReadFormat reads 16 bytes unchecked, so a shorter chunk is refused here. Unlike
                // sound data, a truncated format chunk is an error.
                if (size < 16 || size > available)
                {
                    return "damaged format chunk";
                }
                string formatError = ReadFormat(data.Slice((int)body, (int)size), out channels, out sampleRate);
                if (formatError.Length > 0)
                {
                    return formatError;
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Zero means no format chunk was accepted yet, as ReadFormat only succeeds with 1
                // or 2.
                if (channels == 0)
                {
                    return "data chunk before the format chunk";
                }
                long length = Math.Min(size, available);
                int blockAlign = channels * 2;
                // Drops a partial last frame: in stereo, 1003 available bytes become 1000, giving
                // 500 samples or 250 frames.
                length -= length % blockAlign;
                ReadOnlySpan<byte> pcm = data.Slice((int)body, (int)length);
                var samples = new short[pcm.Length / 2];
                if (BitConverter.IsLittleEndian)
                {
                    // Reinterprets the bytes in the machine's own order, which matches the file
                    // only on little-endian hardware.
                    MemoryMarshal.Cast<byte, short>(pcm).CopyTo(samples);
                }
                else
                {
                    for (int i = 0; i < samples.Length; i++)
                    {
                        samples[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm.Slice(i * 2, 2));
                    }
                }
                clip = new AudioClip(name, samples, sampleRate, channels);
                return "";
            }
            // Chunks are padded to an even length.
            pos = body + size + (size & 1);
        }
        return channels == 0 ? "no format chunk" : "no data chunk";
    }

    /// <summary>
    /// Returns an empty string on success, otherwise the reason; both outputs stay 0 until every
    /// check has passed.
    /// </summary>
    private static string ReadFormat(ReadOnlySpan<byte> fmt, out int channels, out int sampleRate)
    {
        channels = 0;
        sampleRate = 0;
        ushort format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        ushort ch = BinaryPrimitives.ReadUInt16LittleEndian(fmt.Slice(2));
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt.Slice(4));
        ushort blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt.Slice(12));
        ushort bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt.Slice(14));
        if (format == FORMAT_EXTENSIBLE)
        {
            // The sub-format GUID starts at byte 24; its first two bytes name the real format.
            if (fmt.Length < 26)
            {
                return "damaged extensible format chunk";
            }
            // Replacing the format lets the PCM check below cover plain and extensible files
            // alike.
            format = BinaryPrimitives.ReadUInt16LittleEndian(fmt.Slice(24));
        }
        if (format != FORMAT_PCM)
        {
            return "format " + format + " is not PCM";
        }
        if (bits != 16)
        {
            return bits + "-bit samples (16 are supported)";
        }
        if (ch != 1 && ch != 2)
        {
            return ch + " channels (mono and stereo are supported)";
        }
        if (rate == 0 || rate > MAX_SAMPLE_RATE)
        {
            return "sample rate " + rate + " out of range";
        }
        // TryRead computes the frame size from the channels alone, so the header must agree: 2
        // bytes for mono, 4 for stereo.
        if (blockAlign != ch * 2)
        {
            return "block size " + blockAlign + " does not match " + ch + " channels of 16 bits";
        }
        channels = ch;
        sampleRate = (int)rate;
        return "";
    }
}
