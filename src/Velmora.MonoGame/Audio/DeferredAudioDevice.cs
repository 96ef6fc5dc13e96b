using Velmora.Platform.Audio;

namespace Velmora.MonoGame.Audio;

/// <summary>
/// The sound device while it is still being opened on a worker thread: opening OpenAL takes from tens to hundreds of
/// milliseconds, which the first frame should not wait for. Voices made before the device is ready make their real
/// voice on first use, so a sound is only waited for when one is actually started.
/// </summary>
public sealed class DeferredAudioDevice : IAudioDevice
{
    private readonly Task<IAudioDevice> m_opening;

    public DeferredAudioDevice(Task<IAudioDevice> opening) => m_opening = opening;

    /// <summary>Starts opening the sound device (<see cref="OpenAlAudioDevice.Open()"/>) on the thread pool.</summary>
    public static DeferredAudioDevice OpenInBackground() => new(Task.Run(OpenAlAudioDevice.Open));

    /// <summary>The opened device, waiting for it when it is not ready yet.</summary>
    public IAudioDevice device => m_opening.GetAwaiter().GetResult();

#pragma warning disable RS0030 // only read once completed, so Result does not block
    public IAudioVoice CreateVoice(AudioClip clip) =>
        m_opening.IsCompletedSuccessfully ? m_opening.Result.CreateVoice(clip) : new DeferredVoice(this, clip);

    /// <summary>Tops up the opened device's streamed sounds (<see cref="OpenAlAudioDevice.Update"/>); nothing while it is opening.</summary>
    public void Update()
    {
        if (m_opening.IsCompletedSuccessfully && m_opening.Result is OpenAlAudioDevice device)
        {
            device.Update();
        }
    }
#pragma warning restore RS0030
}
