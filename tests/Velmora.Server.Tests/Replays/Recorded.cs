using Velmora.Replay;
using Velmora.Tests.Replay;

namespace Velmora.Server.Tests.Replays;

/// <summary>The game's recorded runs, played once per test process and shared.</summary>
internal static class Recorded
{
    private static readonly Dictionary<string, byte[]> s_runs = [];

    /// <summary>The bytes of the recorded run <paramref name="name"/> (see RecordedRuns).</summary>
    public static byte[] Bytes(string name)
    {
        lock (s_runs)
        {
            if (!s_runs.TryGetValue(name, out byte[]? bytes))
                s_runs[name] = bytes = ReplayFormat.write(RecordedRuns.Record(name));
            return bytes;
        }
    }

    public static RunReplay Run(string name) => ReplayFormat.read(Bytes(name));
}
