namespace Velmora.Platform.Services;

/// <summary>How a rewarded video ended.</summary>
public enum VideoShowResult
{
    /// <summary>It could not be shown or broke off.</summary>
    Failed,

    /// <summary>The player closed it before its end.</summary>
    Skipped,

    /// <summary>Watched to its end: the reward is due.</summary>
    Finished,
}
