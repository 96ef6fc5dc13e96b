using System.Globalization;

namespace Velmora.MonoGame.Hosting;

/// <summary>
/// The command line a host understands: <c>--frame-limit N</c> holds frames to N per second, <c>--frame-limit none</c> (or 0)
/// lifts the limit; without it the preference, else the display's refresh rate, decides. <c>--crash-test frame</c> or
/// <c>--crash-test worker</c> throws an exception nothing catches a few seconds in, to try the crash report. Anything
/// else is reported and left out, never fatal.
/// </summary>
public sealed class CommandLine
{
    public const string FRAME_LIMIT = "--frame-limit";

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
}
