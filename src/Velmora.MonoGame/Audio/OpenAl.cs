/*
 * Names the integers that pass through IOpenAl's untyped int parameters and results; each must
 * equal the native library's own value, since the compiler cannot tell a wrong one from a right
 * one.
 */
namespace Velmora.MonoGame.Audio;

/// <summary>The OpenAL enumeration values the sound device uses (from al.h).</summary>
internal static class OpenAl
{
    public const int NO_ERROR = 0;
    public const int LOOPING = 0x1007;
    public const int BUFFER = 0x1009;
    public const int GAIN = 0x100A;
    public const int SOURCE_STATE = 0x1010;
    public const int INITIAL = 0x1011;
    public const int PLAYING = 0x1012;
    public const int PAUSED = 0x1013;
    public const int STOPPED = 0x1014;
    public const int BUFFERS_QUEUED = 0x1015;
    public const int BUFFERS_PROCESSED = 0x1016;
    public const int FORMAT_MONO16 = 0x1101;
    public const int FORMAT_STEREO16 = 0x1103;
}
