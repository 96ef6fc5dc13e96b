/*
 * Decodes a replay's uncompressed body through one cursor that successful reads move forward, so
 * calls must follow the order in which ReplayFormat.write stored the values. Reads that run short
 * throw ReplayFormatException.
 */
using System.Text;

namespace Velmora.Replay;

/// <summary>Reads the body front to back; running out is a fault that names what was being read.</summary>
internal sealed class ReplayReader
{
    private readonly byte[] m_bytes;
    private int m_at;

    public ReplayReader(byte[] a_bytes) => m_bytes = a_bytes;

    /// <summary>
    /// ReplayFormat.read bounds its counts by this before allocating arrays, and refuses the replay
    /// unless it ends at 0.
    /// </summary>
    public int left => m_bytes.Length - m_at;

    public byte byte8(string a_what)
    {
        if (m_at >= m_bytes.Length)
        {
            throw new ReplayFormatException("the replay ends before " + a_what);
        }
        return m_bytes[m_at++];
    }

    /// <summary>
    /// Seven bits per byte, lowest first, the high bit meaning more follow: 0xAC 0x02 gives 44 + (2
    /// &lt;&lt; 7) = 300.
    /// </summary>
    public uint uint32(string a_what)
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = byte8(a_what);
            // The fifth byte supplies bits 28 to 31 only, so anything above 0x0F would overflow or
            // continue.
            if (shift == 28 && b > 0x0F)
            {
                throw new ReplayFormatException(a_what + " does not fit 32 bits");
            }
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return value;
            }
        }
        throw new ReplayFormatException(a_what + " does not fit 32 bits");
    }

    public int int32(string a_what)
    {
        if (left < 4)
        {
            throw new ReplayFormatException("the replay ends before " + a_what);
        }
        int value = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(m_bytes.AsSpan(m_at, 4));
        m_at += 4;
        return value;
    }

    public string utf8(int a_length)
    {
        if (left < a_length)
        {
            throw new ReplayFormatException("the replay ends inside the build name");
        }
        try
        {
            // The second argument makes invalid bytes throw instead of becoming replacement
            // characters.
            string text = new UTF8Encoding(false, true).GetString(m_bytes, m_at, a_length);
            m_at += a_length;
            return text;
        }
        catch (DecoderFallbackException e)
        {
            throw new ReplayFormatException("the build name is not UTF-8", e);
        }
    }
}
