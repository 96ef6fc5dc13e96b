/*
 * Checks which exceptions IsMissingAudio reads as a machine without audio: missing hardware, a
 * missing library, or either one inside TypeInitializationException, even two wrappers deep. The
 * cause inside decides, so the same wrapper around another exception gives false.
 */
using Microsoft.Xna.Framework.Audio;
using Velmora.MonoGame.Audio;

namespace Velmora.MonoGame.Tests.Audio;

public class MonoGameAudioDeviceTests
{
    /// <summary>
    /// The wrapped cases matter because .NET reports an exception from a static constructor as
    /// TypeInitializationException.
    /// </summary>
    public static TheoryData<Exception, bool> Cases => new()
    {
        { new NoAudioHardwareException("no device"), true },
        { new DllNotFoundException("libopenal.so"), true },
        { new TypeInitializationException("OpenAL", new DllNotFoundException("libopenal.so")), true },
        { new TypeInitializationException("OpenAL", new TypeInitializationException("inner", new NoAudioHardwareException("x"))), true },
        { new TypeInitializationException("OpenAL", new InvalidOperationException("bug")), false },
        { new InvalidOperationException("bug"), false },
    };

    // Only a missing device or library means "run silent"; anything else is a fault that must surface.
    [Theory]
    [MemberData(nameof(Cases))]
    public void IsMissingAudio_OnlyForMissingDeviceOrLibrary(Exception e, bool expected)
    {
        Assert.Equal(expected, MonoGameAudioDevice.IsMissingAudio(e));
    }
}
