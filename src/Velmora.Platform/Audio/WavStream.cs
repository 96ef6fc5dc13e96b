using Velmora.Platform.Diagnostics;

namespace Velmora.Platform.Audio;

/// <summary>
/// Reads a streamed clip's samples from its file a buffer at a time, as a host's streaming voice asks for them: whole
/// sample frames of little-endian 16-bit PCM, wrapping to the first frame when looping. The file stays open until
/// disposed; what it holds in memory is the caller's buffer, whatever the clip's length.
/// </summary>
public sealed class WavStream : IDisposable
{
    private static bool s_failure_logged;

    /// <summary>Lets the next read failure be logged again; for a fresh engine.</summary>
    internal static void ResetLogged() => s_failure_logged = false;

    private readonly AudioClip m_clip;
    private readonly int m_block;
    private FileStream? m_file;

    /// <summary>A reader of <paramref name="clip"/>, which must be streamed (<see cref="AudioClip.isStreamed"/>); nothing is opened yet.</summary>
    public WavStream(AudioClip clip)
    {
        if (!clip.isStreamed)
        {
            throw new ArgumentException("the clip is not streamed", nameof(clip));
        }
        m_clip = clip;
        m_block = clip.channels * 2;
    }

    /// <summary>Bytes of one sample frame.</summary>
    public int blockSize => m_block;

    /// <summary>The frame the next read starts at.</summary>
    public long position { get; private set; }

    /// <summary>Starts again from the first frame.</summary>
    public void Rewind() => position = 0;

    /// <summary>
    /// Fills <paramref name="into"/> with whole frames from <see cref="position"/>, going on from the first frame at the
    /// end when <paramref name="loop"/>; the bytes written, 0 once a clip that does not loop has ended (or the file
    /// cannot be read: logged once, and the sound stops rather than the game).
    /// </summary>
    public int Read(Span<byte> into, bool loop)
    {
        try
        {
            m_file ??= new FileStream(m_clip.streamPath!, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            int filled = 0;
            int room = into.Length - into.Length % m_block;
            while (filled < room)
            {
                if (position >= m_clip.frameCount)
                {
                    if (!loop || m_clip.frameCount == 0)
                    {
                        break;
                    }
                    position = 0;
                }
                long frames = Math.Min((room - filled) / m_block, m_clip.frameCount - position);
                m_file.Position = m_clip.streamOffset + position * m_block;
                int got = m_file.ReadAtLeast(into.Slice(filled, (int)frames * m_block), (int)frames * m_block, false);
                got -= got % m_block;
                if (got == 0)
                {
                    // The file is shorter than its header said: what was there has played.
                    position = m_clip.frameCount;
                    if (!loop || filled == 0)
                    {
                        break;
                    }
                    continue;
                }
                filled += got;
                position += got / m_block;
            }
            if (!BitConverter.IsLittleEndian)
            {
                for (int i = 0; i + 1 < filled; i += 2)
                {
                    (into[i], into[i + 1]) = (into[i + 1], into[i]);
                }
            }
            return filled;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!s_failure_logged)
            {
                s_failure_logged = true;
                DebugLog.Write("audio: " + m_clip.name + " cannot be read from its file (" + e.Message + "); it stops");
            }
            return 0;
        }
    }

    public void Dispose()
    {
        m_file?.Dispose();
        m_file = null;
    }
}
