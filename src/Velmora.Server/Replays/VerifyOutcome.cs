using Velmora.Replay;

namespace Velmora.Server.Replays;

/// <summary>The verifier's verdict on one replay, with the reason when it is not verified.</summary>
internal sealed record VerifyOutcome(VerifyVerdict Verdict, string Detail, ReplayMode Mode = ReplayMode.normal, int Day = 0);
