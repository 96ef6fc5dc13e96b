using Velmora.Platform.Core;
using Velmora.Platform.Diagnostics;

namespace Velmora.MonoGame.Hosting;

/// <summary>
/// Turns an exception that nothing caught, on any thread, into a crash report in the data folder
/// (<see cref="CrashReport"/>) and a clean close: the frame loop is asked to end through the window's exit path, which
/// saves the record and the preferences; should it not get there within <see cref="CLOSE_WAIT"/> (the frame thread
/// itself is stuck), the saves already asked for are written before the process ends.
/// </summary>
internal sealed class CrashGuard : IDisposable
{
    /// <summary>Log lines a report carries.</summary>
    public const int LOG_LINES = 200;

    /// <summary>How long a crash on another thread waits for the frame loop to close the window and save.</summary>
    public static readonly TimeSpan CLOSE_WAIT = TimeSpan.FromSeconds(8);

    /// <summary>Exit code after a crash: EX_SOFTWARE, an internal error.</summary>
    public const int CRASH_EXIT_CODE = 70;

    private readonly string m_data_directory;
    private readonly RecentLines m_lines;
    private readonly UnhandledExceptionEventHandler m_on_unhandled;
    private readonly ManualResetEventSlim m_closed = new(false);
    private Engine? m_engine;
    private Action? m_request_exit;
    private int m_reported;

    private CrashGuard(string dataDirectory, CrashFacts facts)
    {
        m_data_directory = dataDirectory;
        this.facts = facts;
        m_lines = RecentLines.Attach(LOG_LINES);
        m_on_unhandled = OnUnhandled;
    }

    /// <summary>What the report says of the build and the system; the host fills the renderer in once it is known.</summary>
    public CrashFacts facts { get; }

    /// <summary>The path of the report written in this process, or null.</summary>
    public string? reportPath { get; private set; }

    /// <summary>Starts keeping the log's last lines and watching for exceptions nothing caught.</summary>
    public static CrashGuard Install(string dataDirectory, CrashFacts facts)
    {
        var guard = new CrashGuard(dataDirectory, facts);
        AppDomain.CurrentDomain.UnhandledException += guard.m_on_unhandled;
        return guard;
    }

    /// <summary>The running game, closed through <paramref name="requestExit"/> (safe on any thread) after a crash elsewhere.</summary>
    public void Watch(Engine engine, Action requestExit)
    {
        m_engine = engine;
        m_request_exit = requestExit;
    }

    /// <summary>Writes the report for <paramref name="e"/>, escaped from <paramref name="where"/>; only the first crash of a process is written.</summary>
    public void Report(string where, Exception e)
    {
        if (Interlocked.Exchange(ref m_reported, 1) != 0)
        {
            DebugLog.Exception(where + " (after the crash)", e);
            return;
        }
        DebugLog.Exception(where, e);
        reportPath = CrashReport.Write(m_data_directory, facts, where, e, m_lines.Snapshot(), DateTimeOffset.UtcNow);
        if (reportPath != null)
        {
            DebugLog.Write("crash report written to " + reportPath);
        }
    }

    /// <summary>The frame loop has ended and its saves are on the disk.</summary>
    public void MarkClosed() => m_closed.Set();

    private void OnUnhandled(object sender, UnhandledExceptionEventArgs args)
    {
        Exception e = args.ExceptionObject as Exception ?? new InvalidOperationException("a non-exception was thrown: " + args.ExceptionObject);
        Report("thread \"" + (Thread.CurrentThread.Name ?? "#" + Environment.CurrentManagedThreadId) + "\"", e);
        if (!args.IsTerminating)
        {
            return;
        }
        // The runtime ends the process when this returns: close the game first, as its window's close box would.
        m_request_exit?.Invoke();
        if (!m_closed.Wait(CLOSE_WAIT))
        {
            DebugLog.Write("the frame loop did not close within " + CLOSE_WAIT.TotalSeconds + " s of the crash; writing the saves asked for");
            m_engine?.FlushStorage();
        }
        Environment.Exit(CRASH_EXIT_CODE);
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= m_on_unhandled;
        m_lines.Dispose();
    }
}
