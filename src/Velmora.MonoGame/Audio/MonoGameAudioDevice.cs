using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using Velmora.Platform.Audio;
using Velmora.Platform.Diagnostics;

namespace Velmora.MonoGame.Audio;

/// <summary>
/// Sound through MonoGame's OpenAL: one SoundEffect per decoded clip (kept in <c>AudioClip.native</c>), one instance per
/// voice; a streamed clip gets a voice that reads its file as it plays (<see cref="StreamedVoice"/>).
/// </summary>
public sealed class MonoGameAudioDevice : IAudioDevice
{
    private MonoGameAudioDevice()
    {
    }

    /// <summary>Opens the OpenAL device; with no sound hardware or no OpenAL library it logs one line and answers a silent device.</summary>
    public static IAudioDevice Open()
    {
        try
        {
            // Making a sound is what initialises OpenAL, so a tiny silent one proves the device opens.
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            DebugLog.Write("audio: OpenAL device open");
            return new MonoGameAudioDevice();
        }
        catch (Exception e) when (IsMissingAudio(e))
        {
            DebugLog.Write("audio: no sound device (" + Innermost(e).GetType().Name + ": " + Innermost(e).Message + "), running silent");
            return new SilentAudioDevice();
        }
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        if (clip.isStreamed)
        {
            return new StreamedVoice(clip);
        }
        if (clip.native is not SoundEffect effect)
        {
            byte[] pcm = MemoryMarshal.AsBytes(clip.samples.AsSpan()).ToArray();
            effect = new SoundEffect(pcm, clip.sampleRate, clip.channels >= 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            clip.native = effect;
        }
        return new MonoGameVoice(effect.CreateInstance());
    }

    internal static bool IsMissingAudio(Exception e) => e switch
    {
        NoAudioHardwareException => true,
        DllNotFoundException => true,
        TypeInitializationException { InnerException: Exception inner } => IsMissingAudio(inner),
        _ => false,
    };

    private static Exception Innermost(Exception e) => e is TypeInitializationException { InnerException: Exception inner } ? Innermost(inner) : e;
}
