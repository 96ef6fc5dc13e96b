using Velmora.Platform.Core;

namespace Velmora.Platform.Tests.Core;

/// <summary>Logs its tag each frame step; derived types inherit the override rather than declaring their own.</summary>
public abstract class FrameLogger : Behaviour
{
    public List<string>? log;

    public string tag = "";

    protected override void OnFrame() => log?.Add(tag);
}
