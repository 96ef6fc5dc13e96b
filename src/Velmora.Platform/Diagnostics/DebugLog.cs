namespace Velmora.Platform.Diagnostics;

/// <summary>
/// The platform's debug log. Lines go to every sink: stderr by default, a file once the host adds one,
/// a list in tests. Thread-safe.
/// </summary>
public static class DebugLog
{
    private static readonly object s_lock = new();
    private static readonly List<Action<string>> s_sinks = new();
    private static bool s_stderr = true;

    /// <summary>Whether lines go to stderr as well as the sinks (on unless a test turns it off).</summary>
    public static bool writeToStderr
    {
        get => s_stderr;
        set => s_stderr = value;
    }

    /// <summary>Adds a receiver of every written line.</summary>
    public static void AddSink(Action<string> sink)
    {
        lock (s_lock)
        {
            s_sinks.Add(sink);
        }
    }

    /// <summary>Removes a receiver added by <see cref="AddSink"/>.</summary>
    public static void RemoveSink(Action<string> sink)
    {
        lock (s_lock)
        {
            s_sinks.Remove(sink);
        }
    }

    /// <summary>Drops every sink and turns stderr back on; for test isolation.</summary>
    public static void Reset()
    {
        lock (s_lock)
        {
            s_sinks.Clear();
            s_stderr = true;
        }
    }

    /// <summary>Writes one line as it is.</summary>
    public static void Write(string line)
    {
        lock (s_lock)
        {
            if (s_stderr)
            {
                Console.Error.WriteLine(line);
            }
            for (int i = 0; i < s_sinks.Count; i++)
            {
                try
                {
                    s_sinks[i](line);
                }
                catch
                {
                    // A broken sink must not take the log down with it.
                }
            }
        }
    }

    /// <summary>Writes the exception with where it was caught.</summary>
    public static void Exception(string where, Exception e) => Write("Exception in " + where + ": " + e);
}
