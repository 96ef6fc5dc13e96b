/*
 * Plays the part of OpenAL in memory, so the audio device can be tested without a library or a
 * sound card. Calls made through the interface change the objects in sources and buffers, which
 * tests read directly. No time passes by itself: a playing source goes on until a call or the test
 * changes its state. Tests set the public fields to bring about a failure before the call that
 * should meet it, and several kinds of misuse end in a failed assertion.
 */
using Velmora.MonoGame.Audio;

namespace Velmora.MonoGame.Tests.Audio;

/// <summary>OpenAL as far as the device uses it: sources with a state and a buffer queue, buffers holding a copy of their samples.</summary>
internal sealed class FakeOpenAl : IOpenAl
{
    public sealed class Source
    {
        public int state = OpenAl.INITIAL;
        public float gain = 1f;
        public bool looping;
        public readonly List<uint> queue = new();
        /// <summary>
        /// Counts from the front of the queue and stays between 0 and the queue's length.
        /// </summary>
        public int processed;
        public int plays;
    }

    public sealed record Buffer(int format, byte[] data, int frequency);

    public readonly Dictionary<uint, Source> sources = new();
    /// <summary>
    /// A buffer is null from GenBuffer until BufferData fills it; QueueBuffer refuses it until
    /// then.
    /// </summary>
    public readonly Dictionary<uint, Buffer?> buffers = new();
    public Exception? openThrows;
    public bool hasDevice = true;
    public bool hasContext = true;
    public int sourceLimit = int.MaxValue;
    /// <summary>
    /// Reported once: GetError clears it, so a retry after the failure succeeds.
    /// </summary>
    public int error;
    /// <summary>
    /// Shared by sources and buffers, so their ids never coincide; it starts at 1 because 0 means
    /// no buffer or no source.
    /// </summary>
    private uint m_next = 1;

    public IntPtr OpenDevice() => openThrows != null ? throw openThrows : hasDevice ? 1 : IntPtr.Zero;

    public bool CreateCurrentContext(IntPtr device) => hasContext;

    public int GetError()
    {
        int e = error;
        error = 0;
        return e;
    }

    public uint GenSource()
    {
        if (sources.Count >= sourceLimit)
        {
            // With a limit of 2, the third call ends here; error is left alone, so the 0 is the
            // only sign.
            return 0;
        }
        sources[m_next] = new Source();
        return m_next++;
    }

    public uint GenBuffer()
    {
        buffers[m_next] = null;
        return m_next++;
    }

    public void DeleteBuffer(uint buffer) => Assert.True(buffers.Remove(buffer));

    public void BufferData(uint buffer, int format, ReadOnlySpan<byte> data, int frequency) =>
        buffers[buffer] = new Buffer(format, data.ToArray(), frequency);

    public void SetSource(uint source, int parameter, int value)
    {
        Source s = sources[source];
        switch (parameter)
        {
            case OpenAl.LOOPING:
                s.looping = value != 0;
                break;
            case OpenAl.BUFFER:
                // OpenAL does not allow the buffer of a playing source to be changed, so the
                // caller has to stop it first.
                Assert.NotEqual(OpenAl.PLAYING, s.state);
                s.queue.Clear();
                s.processed = 0;
                if (value != 0)
                {
                    s.queue.Add((uint)value);
                }
                break;
            default:
                throw new InvalidOperationException("unexpected parameter " + parameter);
        }
    }

    public void SetSource(uint source, int parameter, float value)
    {
        Assert.Equal(OpenAl.GAIN, parameter);
        sources[source].gain = value;
    }

    public int GetSource(uint source, int parameter)
    {
        Source s = sources[source];
        return parameter switch
        {
            OpenAl.SOURCE_STATE => s.state,
            OpenAl.BUFFERS_QUEUED => s.queue.Count,
            OpenAl.BUFFERS_PROCESSED => s.processed,
            _ => throw new InvalidOperationException("unexpected parameter " + parameter),
        };
    }

    public void Play(uint source)
    {
        Source s = sources[source];
        // With nothing queued a source stops at once.
        s.state = s.queue.Count > s.processed ? OpenAl.PLAYING : OpenAl.STOPPED;
        s.plays++;
    }

    public void Stop(uint source)
    {
        Source s = sources[source];
        // A source that was never played stays in its initial state when stopped.
        if (s.state != OpenAl.INITIAL)
        {
            s.state = OpenAl.STOPPED;
        }
        // Stopping marks the whole queue as played, so it can be unqueued. With one buffer, 1 of 1
        // is then processed, and Play starts again only after a buffer is set or queued.
        s.processed = s.queue.Count;
    }

    public void QueueBuffer(uint source, uint buffer)
    {
        Assert.NotNull(buffers[buffer]);
        sources[source].queue.Add(buffer);
    }

    public uint UnqueueBuffer(uint source)
    {
        Source s = sources[source];
        // Only played buffers may leave, oldest first: with 3 queued and 2 processed, this returns
        // the first and leaves 2 queued and 1 processed.
        Assert.True(s.processed > 0, "unqueued a buffer that has not played");
        s.processed--;
        uint buffer = s.queue[0];
        s.queue.RemoveAt(0);
        return buffer;
    }

    /// <summary>As if <paramref name="count"/> more of <paramref name="source"/>'s queued buffers had played; all of them stop it.</summary>
    public void PlayThrough(uint source, int count)
    {
        Source s = sources[source];
        // With 3 queued and 1 processed, a count of 1 gives 2 and the state stays; a count of 5 is
        // capped at 3 and stops the source.
        s.processed = Math.Min(s.queue.Count, s.processed + count);
        if (s.processed == s.queue.Count)
        {
            s.state = OpenAl.STOPPED;
        }
    }
}
