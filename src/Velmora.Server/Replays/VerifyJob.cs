using Velmora.Replay;

namespace Velmora.Server.Replays;

/// <summary>One replay waiting for verification: the bytes, the distance its report claims, and who waits for the verdict.</summary>
internal sealed class VerifyJob(byte[] replay, long score, ReplayMode mode = ReplayMode.normal, int day = 0)
{
    /// <summary>The run the report says it is: a normal run, or the daily run of <see cref="Day"/>.</summary>
    public ReplayMode Mode { get; } = mode;

    public int Day { get; } = day;

    public byte[] Replay { get; } = replay;

    /// <summary>The replay's SHA-256, lower-case hex: what makes a report sent twice one run.</summary>
    public string ReplayHash { get; } = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(replay));

    public long Score { get; } = score;

    /// <summary>Completed on the verifier's thread; continuations run elsewhere.</summary>
    public TaskCompletionSource<VerifyOutcome> Outcome { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
