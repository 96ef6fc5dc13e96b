namespace Velmora.MonoGame.Audio;

/// <summary>
/// The few OpenAL calls the sound device makes, one method each, so the device can be tried against a fake. Names are
/// OpenAL's handles: a source plays, a buffer holds samples. Errors are read with <see cref="GetError"/>.
/// </summary>
internal interface IOpenAl
{
    /// <summary>Opens the default output; <see cref="IntPtr.Zero"/> when there is none.</summary>
    IntPtr OpenDevice();

    /// <summary>A context on <paramref name="device"/> made current for the process; false when it cannot be made.</summary>
    bool CreateCurrentContext(IntPtr device);

    /// <summary>The last error of an AL call, 0 when none; reading it clears it.</summary>
    int GetError();

    /// <summary>A new source, or 0 when OpenAL has no more.</summary>
    uint GenSource();

    /// <summary>A new buffer, or 0 when it cannot be made.</summary>
    uint GenBuffer();

    /// <summary>Frees <paramref name="buffer"/>, which no source may hold.</summary>
    void DeleteBuffer(uint buffer);

    /// <summary>Copies 16-bit samples into <paramref name="buffer"/>: <paramref name="format"/> is mono or stereo, <paramref name="frequency"/> in Hz.</summary>
    void BufferData(uint buffer, int format, ReadOnlySpan<byte> data, int frequency);

    void SetSource(uint source, int parameter, int value);

    void SetSource(uint source, int parameter, float value);

    int GetSource(uint source, int parameter);

    void Play(uint source);

    void Stop(uint source);

    void QueueBuffer(uint source, uint buffer);

    /// <summary>Takes the oldest played buffer off <paramref name="source"/>'s queue.</summary>
    uint UnqueueBuffer(uint source);
}
