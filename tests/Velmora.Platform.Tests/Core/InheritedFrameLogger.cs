namespace Velmora.Platform.Tests.Core;

/// <summary>A frame logger that overrides nothing itself.</summary>
public sealed class InheritedFrameLogger : FrameLogger
{
}
