using System.Runtime.InteropServices;
using Velmora.Platform.Core;
using Velmora.Platform.Diagnostics;

namespace Velmora.MonoGame.Hosting;

/// <summary>
/// Ends the game the way closing its window does when the process is asked to stop (SIGTERM from a session logout or
/// a process manager, SIGINT from a terminal): the request goes to the frame loop, whose exit path quits the engine
/// and waits for the saves. Should the loop not get there within <see cref="GRACE"/> (a hung frame), the saves already
/// asked for are still written before the process ends. The same wait runs when anything else ends the process.
/// </summary>
internal sealed class TerminationSignals : IDisposable
{
    /// <summary>How long the frame loop has to reach its exit path after a signal, before the process ends without it.</summary>
    public static readonly TimeSpan GRACE = TimeSpan.FromSeconds(8);

    /// <summary>Exit code of a process that ended on a signal the loop did not answer in time: 128 + SIGTERM.</summary>
    private const int SIGNALLED_EXIT_CODE = 143;

    private readonly Engine m_engine;
    private readonly Action m_request_exit;
    private readonly List<PosixSignalRegistration> m_registrations = new(2);
    private readonly EventHandler m_on_process_exit;
    private Timer? m_fallback;
    private int m_signalled;

    private TerminationSignals(Engine engine, Action requestExit)
    {
        m_engine = engine;
        m_request_exit = requestExit;
        m_on_process_exit = (_, _) => m_engine.FlushStorage();
    }

    /// <summary>Starts listening; <paramref name="requestExit"/> runs on the signal's thread and must only ask the loop to end.</summary>
    public static TerminationSignals Listen(Engine engine, Action requestExit)
    {
        var signals = new TerminationSignals(engine, requestExit);
        signals.Register(PosixSignal.SIGTERM);
        signals.Register(PosixSignal.SIGINT);
        AppDomain.CurrentDomain.ProcessExit += signals.m_on_process_exit;
        return signals;
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= m_on_process_exit;
        for (int i = 0; i < m_registrations.Count; i++)
        {
            m_registrations[i].Dispose();
        }
        m_registrations.Clear();
        m_fallback?.Dispose();
    }

    private void Register(PosixSignal signal)
    {
        try
        {
            m_registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException)
        {
            DebugLog.Write("no handler for " + signal + ": " + e.Message);
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The runtime would end the process at once; the loop ends it instead, after the quit and its saves.
        context.Cancel = true;
        if (Interlocked.Exchange(ref m_signalled, 1) != 0)
        {
            return;
        }
        DebugLog.Write("asked to end (" + context.Signal + "), closing as for the window");
        m_request_exit();
        m_fallback = new Timer(_ =>
        {
            DebugLog.Write("the frame loop did not end within " + GRACE.TotalSeconds + " s of " + context.Signal + "; ending after the pending saves");
            m_engine.FlushStorage();
            Environment.Exit(SIGNALLED_EXIT_CODE);
        }, null, GRACE, Timeout.InfiniteTimeSpan);
    }
}
