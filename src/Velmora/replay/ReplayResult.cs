namespace Velmora.Replay;

/// <summary>What playing a replay gave: the run's distance, gold and end, or why it was stopped before its end.</summary>
public sealed class ReplayResult
{
    /// <summary>The distance the run reached, distance units.</summary>
    public int dist;

    /// <summary>The gold the run collected.</summary>
    public int gold;

    /// <summary>How the run ended: game over when it reached it, else the quit its last frame stands for.</summary>
    public ReplayEnd end;

    /// <summary>The digest of the run's states as played (<see cref="RunReplay.check"/>).</summary>
    public ulong check;

    /// <summary>Frames played.</summary>
    public int frames;

    /// <summary>Why the replay was stopped before its end (a limit, a fault); empty when it played to the end.</summary>
    public string stopped = "";

    /// <summary>The replay played to its end and ended as it says, with the distance, gold and states it says.</summary>
    public bool matches(RunReplay a_replay) =>
        stopped.Length == 0 && end == a_replay.end && dist == a_replay.dist && gold == a_replay.gold && check == a_replay.check;
}
