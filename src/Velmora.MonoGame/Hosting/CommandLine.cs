using System.Globalization;

namespace Velmora.MonoGame.Hosting;

/// <summary>
/// The command line a host understands: <c>--frame-limit N</c> holds frames to N per second, <c>--frame-limit none</c> (or 0)
/// lifts the limit; without it the preference, else the display's refresh rate, decides. <c>--size WxH</c> opens the
/// window at that client size in pixels (from <see cref="MIN_SIZE"/> to <see cref="MAX_SIZE"/> a side).
/// <c>--crash-test frame</c> or <c>--crash-test worker</c> throws an exception nothing catches a few seconds in, to try
/// the crash report. Anything else is reported and left out, never fatal.
/// </summary>
public sealed class CommandLine
{
    public const string FRAME_LIMIT = "--frame-limit";

    public const string SIZE = "--size";

    /// <summary>Smallest and largest window side accepted, pixels.</summary>
    public const int MIN_SIZE = 200;

    public const int MAX_SIZE = 16384;

    /// <summary>The window's client width and height asked for, pixels; null when the command line says nothing.</summary>
    public (int width, int height)? size { get; private set; }

    public const string CRASH_TEST = "--crash-test";

    /// <summary>Where a crash test throws; <see cref="CrashTest.None"/> unless asked.</summary>
    public CrashTest crashTest { get; private set; }

    /// <summary>Frames per second asked for, 0 for no limit; null when the command line says nothing.</summary>
    public double? frameLimit { get; private set; }

    /// <summary>What could not be understood, one line each, for the log.</summary>
    public List<string> problems { get; } = new();

    public static CommandLine Parse(string[] args)
    {
        var options = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? value = null;
            if (arg == SIZE || arg.StartsWith(SIZE + "=", StringComparison.Ordinal))
            {
                string given = arg == SIZE ? (i + 1 < args.Length ? args[++i] : "") : arg.Substring(SIZE.Length + 1);
                options.ParseSize(given);
                continue;
            }
            if (arg == FRAME_LIMIT)
            {
                value = i + 1 < args.Length ? args[++i] : "";
            }
            else if (arg.StartsWith(FRAME_LIMIT + "=", StringComparison.Ordinal))
            {
                value = arg.Substring(FRAME_LIMIT.Length + 1);
            }
            else if (arg == CRASH_TEST)
            {
                string where = i + 1 < args.Length ? args[++i] : "";
                if (where == "frame")
                {
                    options.crashTest = CrashTest.Frame;
                }
                else if (where == "worker")
                {
                    options.crashTest = CrashTest.Worker;
                }
                else
                {
                    options.problems.Add(CRASH_TEST + " wants frame or worker; \"" + where + "\" ignored");
                }
                continue;
            }
            else
            {
                options.problems.Add("unknown option \"" + arg + "\" ignored");
                continue;
            }
            if (value is "none" or "off")
            {
                options.frameLimit = 0;
            }
            else if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double rate)
                && rate >= 0 && rate <= 1000)
            {
                options.frameLimit = rate;
            }
            else
            {
                options.problems.Add(FRAME_LIMIT + " wants frames per second from 0 to 1000, or none; \"" + value + "\" ignored");
            }
        }
        return options;
    }

    private void ParseSize(string value)
    {
        int x = value.IndexOf('x', StringComparison.Ordinal);
        if (x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= MIN_SIZE and <= MAX_SIZE && h is >= MIN_SIZE and <= MAX_SIZE)
        {
            size = (w, h);
            return;
        }
        problems.Add(SIZE + " wants WIDTHxHEIGHT in pixels, " + MIN_SIZE + " to " + MAX_SIZE + " a side; \"" + value + "\" ignored");
    }
}
