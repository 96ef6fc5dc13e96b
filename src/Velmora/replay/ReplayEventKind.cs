namespace Velmora.Replay;

/// <summary>What reached a run from outside it, as a replay stores it (one byte each; the values are the format's).</summary>
public enum ReplayEventKind : byte
{
    /// <summary>A press on the upper half: one line up.</summary>
    tapUp = 1,

    /// <summary>A press on the lower half: one line down.</summary>
    tapDown = 2,

    /// <summary>The run was held (a key, the window going, the pause button).</summary>
    pause = 3,

    /// <summary>The player asked to go on: the count before the run goes on started.</summary>
    resume = 4,

    /// <summary>The heart offer before the run: bought with gold.</summary>
    offerGold = 5,

    /// <summary>The heart offer: a video watched to its end.</summary>
    offerVideo = 6,

    /// <summary>The heart offer closed without hearts.</summary>
    offerClose = 7,

    /// <summary>The continue after the last heart: bought with gold.</summary>
    continueGold = 8,

    /// <summary>The continue: a video watched to its end.</summary>
    continueVideo = 9,

    /// <summary>The continue closed without hearts.</summary>
    continueClose = 10,

    /// <summary>The last heart was lost and the field froze. The run's own doing, so a player does nothing with it;
    /// noted for what follows a recorded run (the ghost), which cannot tell otherwise when it stood still.</summary>
    stop = 11,
}
