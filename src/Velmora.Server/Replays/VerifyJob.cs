namespace Velmora.Server.Replays;

/// <summary>One replay waiting for verification: the bytes, the distance its report claims, and who waits for the verdict.</summary>
internal sealed class VerifyJob(byte[] replay, long score)
{
    public byte[] Replay { get; } = replay;

    public long Score { get; } = score;

    /// <summary>Completed on the verifier's thread; continuations run elsewhere.</summary>
    public TaskCompletionSource<VerifyOutcome> Outcome { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
}
