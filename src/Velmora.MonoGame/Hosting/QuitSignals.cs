using System.Runtime.InteropServices;
using Velmora.Platform.Diagnostics;

namespace Velmora.MonoGame.Hosting;

/// <summary>
/// Turns the system's requests to end the process (SIGTERM, SIGINT, SIGHUP) into a normal quit of the window, so the
/// game saves and flushes as when the window is closed. A second request while the first is under way ends the
/// process the default way.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> m_registrations = new(3);

    private QuitSignals()
    {
    }

    /// <summary>Listens until disposed; <paramref name="requestQuit"/> answers whether it took the request.</summary>
    public static QuitSignals Listen(Func<bool> requestQuit)
    {
        var signals = new QuitSignals();
        foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                signals.m_registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (requestQuit())
                    {
                        DebugLog.Write("quit asked by " + context.Signal);
                        context.Cancel = true;
                    }
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every signal exists everywhere (no SIGHUP on Windows).
            }
        }
        return signals;
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in m_registrations)
        {
            registration.Dispose();
        }
        m_registrations.Clear();
    }
}
