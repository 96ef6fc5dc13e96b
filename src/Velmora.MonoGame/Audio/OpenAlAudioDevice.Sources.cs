using Velmora.Platform.Diagnostics;

namespace Velmora.MonoGame.Audio;

public sealed partial class OpenAlAudioDevice
{
    /// <summary>
    /// Sources at most. The game has one voice per sound effect (11) and one for the music, and a voice plays one sound
    /// at a time, so 12 play at once at most; 4 more leave room for a scene that adds a few. Made as first needed.
    /// </summary>
    internal const int MAX_SOURCES = 16;

    private readonly uint[] m_sources = new uint[MAX_SOURCES];
    private readonly bool[] m_taken = new bool[MAX_SOURCES];
    // Who holds a taken source: a sound effect's voice, which gives it up once silent; null for a stream, which keeps it.
    private readonly OpenAlVoice?[] m_holders = new OpenAlVoice?[MAX_SOURCES];
    private int m_made;
    private bool m_out_of_sources_logged;

    /// <summary>Sources made so far.</summary>
    internal int sourceCount => m_made;

    /// <summary>
    /// A source for <paramref name="holder"/> (null: a stream, which keeps it until it releases it): a free one, a new
    /// one, or one a silent sound effect holds; 0 when every source plays (logged once: that sound is dropped).
    /// </summary>
    internal uint TakeSource(OpenAlVoice? holder)
    {
        int slot = -1;
        for (int i = 0; i < m_made && slot < 0; i++)
        {
            if (!m_taken[i])
            {
                slot = i;
            }
        }
        if (slot < 0 && m_made < MAX_SOURCES)
        {
            uint source = m_al.GenSource();
            if (source != 0)
            {
                slot = m_made++;
                m_sources[slot] = source;
            }
        }
        for (int i = 0; i < m_made && slot < 0; i++)
        {
            OpenAlVoice? silent = m_holders[i];
            if (silent != null && !silent.isPlaying)
            {
                silent.LoseSource();
                Reset(m_sources[i]);
                slot = i;
            }
        }
        if (slot < 0)
        {
            if (!m_out_of_sources_logged)
            {
                m_out_of_sources_logged = true;
                DebugLog.Write("audio: too many sounds playing, some are dropped");
            }
            return 0;
        }
        m_taken[slot] = true;
        m_holders[slot] = holder;
        return m_sources[slot];
    }

    /// <summary>Stops <paramref name="source"/>, takes its buffers off and puts it back in the pool.</summary>
    internal void ReleaseSource(uint source)
    {
        for (int i = 0; i < m_made; i++)
        {
            if (m_sources[i] == source && m_taken[i])
            {
                Reset(source);
                m_taken[i] = false;
                m_holders[i] = null;
                return;
            }
        }
    }

    private void Reset(uint source)
    {
        m_al.Stop(source);
        m_al.SetSource(source, OpenAl.BUFFER, 0);
    }
}
