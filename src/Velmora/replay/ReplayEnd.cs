namespace Velmora.Replay;

/// <summary>How a recorded run ended (one byte in the format).</summary>
public enum ReplayEnd : byte
{
    /// <summary>Game over: the last heart lost and no continue taken.</summary>
    gameover = 1,

    /// <summary>The game was closed during the run, which kept its result.</summary>
    quit = 2,
}
