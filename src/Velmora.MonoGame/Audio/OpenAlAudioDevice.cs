using System.Runtime.InteropServices;
using Velmora.Platform.Audio;
using Velmora.Platform.Diagnostics;

namespace Velmora.MonoGame.Audio;

/// <summary>
/// Sound straight through OpenAL: one static buffer per decoded clip (its id kept in <c>AudioClip.native</c>, the
/// clip's own samples then dropped), sources from a small pool made as voices first play, and a streamed clip read
/// from its file a few buffers ahead (<see cref="OpenAlStreamedVoice"/>, topped up by <see cref="Update"/> each frame).
/// MonoGame's SoundEffect is never touched, so its sound controller (256 sources at open) never starts.
/// </summary>
public sealed partial class OpenAlAudioDevice : IAudioDevice
{
    private readonly IOpenAl m_al;
    private readonly List<OpenAlStreamedVoice> m_streams = new();

    private OpenAlAudioDevice(IOpenAl al) => m_al = al;

    /// <summary>Opens the default OpenAL output; with no sound hardware or no OpenAL library it logs one line and answers a silent device.</summary>
    public static IAudioDevice Open() => Open(new OpenAlLibrary());

    internal static IAudioDevice Open(IOpenAl al)
    {
        string why;
        try
        {
            IntPtr device = al.OpenDevice();
            if (device == IntPtr.Zero)
            {
                why = "OpenAL opened no output";
            }
            else if (!al.CreateCurrentContext(device))
            {
                why = "OpenAL made no context";
            }
            else
            {
                DebugLog.Write("audio: OpenAL device open");
                return new OpenAlAudioDevice(al);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = e.GetType().Name + ": " + e.Message;
        }
        DebugLog.Write("audio: no sound device (" + why + "), running silent");
        return new SilentAudioDevice();
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        if (clip.isStreamed)
        {
            return new OpenAlStreamedVoice(this, m_al, clip);
        }
        if (clip.native is not uint buffer)
        {
            buffer = m_al.GenBuffer();
            if (buffer == 0)
            {
                throw new InvalidOperationException("OpenAL made no buffer");
            }
            m_al.BufferData(buffer, FormatOf(clip), MemoryMarshal.AsBytes(clip.samples.AsSpan()), clip.sampleRate);
            int error = m_al.GetError();
            if (error != OpenAl.NO_ERROR)
            {
                m_al.DeleteBuffer(buffer);
                throw new InvalidOperationException("OpenAL refused the samples (error 0x" + error.ToString("X", System.Globalization.CultureInfo.InvariantCulture) + ")");
            }
            clip.native = buffer;
            // OpenAL copied them: held twice, the managed copy cost some 1.2 MB of peak memory for 0.7 MB of samples.
            clip.ReleaseSamples();
        }
        return new OpenAlVoice(this, m_al, buffer);
    }

    /// <summary>Tops up the streamed voices' queues; called once a frame (also while minimised), allocates nothing.</summary>
    public void Update()
    {
        for (int i = 0; i < m_streams.Count; i++)
        {
            m_streams[i].Pump();
        }
    }

    internal static int FormatOf(AudioClip clip) => clip.channels >= 2 ? OpenAl.FORMAT_STEREO16 : OpenAl.FORMAT_MONO16;

    internal void AddStream(OpenAlStreamedVoice voice)
    {
        if (!m_streams.Contains(voice))
        {
            m_streams.Add(voice);
        }
    }

    internal void RemoveStream(OpenAlStreamedVoice voice) => m_streams.Remove(voice);
}
