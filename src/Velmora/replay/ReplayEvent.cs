namespace Velmora.Replay;

/// <summary>One thing that reached a run, and the frame of the run (0 = the frame the run started in) it landed in.</summary>
public readonly record struct ReplayEvent(int frame, ReplayEventKind kind);
