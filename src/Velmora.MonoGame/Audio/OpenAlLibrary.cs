/*
 * Forwards IOpenAl's calls to the native functions declared at the end and keeps no state itself:
 * device, context, pending error and handles live in the native library. OpenDevice comes first,
 * then CreateCurrentContext with its result, because the al functions act on the current context.
 * The two Gen methods read the error themselves; after the other al calls it stays pending until
 * something reads it.
 */
using System.Runtime.InteropServices;

namespace Velmora.MonoGame.Audio;

/// <summary>
/// OpenAL through the library MonoGame ships beside the game on every desktop (openal.dll, libopenal.so,
/// libopenal.dylib: the runtime finds each from the one name). Nothing is loaded until the first call, which throws
/// <see cref="DllNotFoundException"/> when the library is missing.
/// </summary>
internal sealed class OpenAlLibrary : IOpenAl
{
    private const string LIBRARY = "openal";

    public IntPtr OpenDevice() => alcOpenDevice(IntPtr.Zero);

    public bool CreateCurrentContext(IntPtr device)
    {
        IntPtr context = alcCreateContext(device, IntPtr.Zero);
        // The && keeps a zero context from alcMakeContextCurrent, which would take it as a request
        // to have no current context.
        return context != IntPtr.Zero && alcMakeContextCurrent(context) != 0;
    }

    public int GetError() => alGetError();

    public uint GenSource()
    {
        uint source = 0;
        alGenSources(1, ref source);
        // Reading the error also clears it, so a failure is reported once, as handle 0.
        return alGetError() == OpenAl.NO_ERROR ? source : 0;
    }

    public uint GenBuffer()
    {
        uint buffer = 0;
        alGenBuffers(1, ref buffer);
        return alGetError() == OpenAl.NO_ERROR ? buffer : 0;
    }

    public void DeleteBuffer(uint buffer) => alDeleteBuffers(1, ref buffer);

    /// <summary>
    /// The size is in bytes, not samples: 8192 stereo frames of 16-bit samples pass 32768.
    /// </summary>
    public void BufferData(uint buffer, int format, ReadOnlySpan<byte> data, int frequency) =>
        alBufferData(buffer, format, ref MemoryMarshal.GetReference(data), data.Length, frequency);

    /// <summary>
    /// The value's type picks the native call: BUFFER with 0 comes here, GAIN with a float volume
    /// goes to the overload below.
    /// </summary>
    public void SetSource(uint source, int parameter, int value) => alSourcei(source, parameter, value);

    public void SetSource(uint source, int parameter, float value) => alSourcef(source, parameter, value);

    public int GetSource(uint source, int parameter)
    {
        alGetSourcei(source, parameter, out int value);
        return value;
    }

    public void Play(uint source) => alSourcePlay(source);

    public void Stop(uint source) => alSourceStop(source);

    public void QueueBuffer(uint source, uint buffer) => alSourceQueueBuffers(source, 1, ref buffer);

    public uint UnqueueBuffer(uint source)
    {
        // Stays 0 when the native call fails, as that writes nothing; OpenAlStreamedVoice.Pump
        // skips a 0.
        uint buffer = 0;
        alSourceUnqueueBuffers(source, 1, ref buffer);
        return buffer;
    }

    [DllImport(LIBRARY)]
    private static extern IntPtr alcOpenDevice(IntPtr name);

    [DllImport(LIBRARY)]
    private static extern IntPtr alcCreateContext(IntPtr device, IntPtr attributes);

    /// <summary>
    /// Returns byte because ALCboolean is one byte wide, while a bool would be marshalled as four.
    /// </summary>
    [DllImport(LIBRARY)]
    private static extern byte alcMakeContextCurrent(IntPtr context);

    [DllImport(LIBRARY)]
    private static extern int alGetError();

    [DllImport(LIBRARY)]
    private static extern void alGenSources(int count, ref uint sources);

    [DllImport(LIBRARY)]
    private static extern void alGenBuffers(int count, ref uint buffers);

    [DllImport(LIBRARY)]
    private static extern void alDeleteBuffers(int count, ref uint buffers);

    [DllImport(LIBRARY)]
    private static extern void alBufferData(uint buffer, int format, ref byte data, int size, int frequency);

    [DllImport(LIBRARY)]
    private static extern void alSourcei(uint source, int parameter, int value);

    [DllImport(LIBRARY)]
    private static extern void alSourcef(uint source, int parameter, float value);

    [DllImport(LIBRARY)]
    private static extern void alGetSourcei(uint source, int parameter, out int value);

    [DllImport(LIBRARY)]
    private static extern void alSourcePlay(uint source);

    [DllImport(LIBRARY)]
    private static extern void alSourceStop(uint source);

    /// <summary>
    /// The native side expects an array; a ref to one uint with count 1 serves as an array of one.
    /// </summary>
    [DllImport(LIBRARY)]
    private static extern void alSourceQueueBuffers(uint source, int count, ref uint buffers);

    [DllImport(LIBRARY)]
    private static extern void alSourceUnqueueBuffers(uint source, int count, ref uint buffers);
}
