namespace Velmora.Server.Replays;

/// <summary>What the verifier made of a replay.</summary>
internal enum VerifyVerdict
{
    /// <summary>Played again, it reached the reported distance with the reported states.</summary>
    Verified,

    /// <summary>Not a replay, cut or damaged, too long or too slow to play, or it plays to another run.</summary>
    Refused,

    /// <summary>A replay of a build this server does not have, which it cannot play the same.</summary>
    UnknownBuild,
}
