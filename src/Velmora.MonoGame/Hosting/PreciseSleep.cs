using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velmora.MonoGame.Hosting;

/// <summary>
/// Sleeps the calling thread for a span shorter than a frame without spinning, and without the whole-millisecond
/// rounding of the thread sleep: nanosleep on Linux and macOS, a high-resolution waitable timer on
/// Windows. Where neither is available it falls back to the thread sleep of the whole milliseconds.
/// </summary>
public sealed class PreciseSleep : IDisposable
{
    private const uint CREATE_WAITABLE_TIMER_HIGH_RESOLUTION = 0x2;
    private const uint TIMER_ALL_ACCESS = 0x1F0003;
    private const uint INFINITE = 0xFFFFFFFF;

    private readonly bool m_posix;
    private IntPtr m_timer;

    public PreciseSleep()
    {
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            {
                var none = new Timespec();
                m_posix = nanosleep(ref none, IntPtr.Zero) == 0;
            }
            else if (OperatingSystem.IsWindows())
            {
                m_timer = CreateWaitableTimerExW(IntPtr.Zero, IntPtr.Zero, CREATE_WAITABLE_TIMER_HIGH_RESOLUTION, TIMER_ALL_ACCESS);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            m_posix = false;
            m_timer = IntPtr.Zero;
        }
    }

    /// <summary>Whether sleeps are finer than a millisecond.</summary>
    public bool isPrecise => m_posix || m_timer != IntPtr.Zero;

    /// <summary>Sleeps about <paramref name="ticks"/> <see cref="Stopwatch"/> ticks; nothing for 0 or less.</summary>
    public void Sleep(long ticks)
    {
        if (ticks <= 0)
        {
            return;
        }
        long ns = (long)(ticks * (1e9 / Stopwatch.Frequency));
        if (m_posix)
        {
            var span = new Timespec { seconds = (nint)(ns / 1_000_000_000), nanoseconds = (nint)(ns % 1_000_000_000) };
            // An interrupted sleep (a signal) is not resumed: the pacer measures the time itself and at worst starts
            // one frame early.
            _ = nanosleep(ref span, IntPtr.Zero);
            return;
        }
        if (m_timer != IntPtr.Zero)
        {
            long due = -(ns / 100); // negative: relative, in 100 ns units
            if (SetWaitableTimer(m_timer, ref due, 0, IntPtr.Zero, IntPtr.Zero, false))
            {
                if (WaitForSingleObject(m_timer, INFINITE) == 0)
                {
                    return;
                }
            }
        }
        int ms = (int)(ns / 1_000_000);
        if (ms > 0)
        {
#pragma warning disable RS0030 // the host's frame pacer is the one place that sleeps
            Thread.Sleep(ms);
#pragma warning restore RS0030
        }
    }

    public void Dispose()
    {
        if (m_timer != IntPtr.Zero)
        {
            CloseHandle(m_timer);
            m_timer = IntPtr.Zero;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public nint seconds;
        public nint nanoseconds;
    }

    [DllImport("libc")]
    private static extern int nanosleep(ref Timespec request, IntPtr remaining);

    [DllImport("kernel32.dll")]
    private static extern IntPtr CreateWaitableTimerExW(IntPtr attributes, IntPtr name, uint flags, uint access);

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool SetWaitableTimer(IntPtr timer, ref long dueTime, int period, IntPtr completion, IntPtr argument,
        [MarshalAs(UnmanagedType.Bool)] bool resume);

    [DllImport("kernel32.dll")]
    private static extern uint WaitForSingleObject(IntPtr handle, uint milliseconds);

    [DllImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool CloseHandle(IntPtr handle);
}
