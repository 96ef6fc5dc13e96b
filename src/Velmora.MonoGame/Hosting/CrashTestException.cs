/*
 * Adds only its own type to Exception, so a deliberate crash can be told from a real one.
 */
namespace Velmora.MonoGame.Hosting;

/// <summary>What a crash test throws (<see cref="DesktopHostOptions.crashTest"/>).</summary>
public sealed class CrashTestException : Exception
{
    public CrashTestException()
    {
    }

    public CrashTestException(string message) : base(message)
    {
    }

    public CrashTestException(string message, Exception inner) : base(message, inner)
    {
    }
}
