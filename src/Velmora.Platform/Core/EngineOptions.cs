using Velmora.Platform.Audio;
using Velmora.Platform.Text;

namespace Velmora.Platform.Core;

/// <summary>Settings an engine is created with.</summary>
public sealed class EngineOptions
{
    /// <summary>Seconds per fixed step.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame time taken, seconds; a longer pause counts as this.</summary>
    public float maxDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most fixed steps in one frame; the rest of the backlog is dropped.</summary>
    public int maxFixedStepsPerFrame { get; set; } = 10;

    /// <summary>Seed of the uniform generator; null for an unseeded one (the game).</summary>
    public int? seed { get; set; }

    /// <summary>Initial drawable width, pixels.</summary>
    public int screenWidth { get; set; } = 1280;

    /// <summary>Initial drawable height, pixels.</summary>
    public int screenHeight { get; set; } = 720;

    /// <summary>Text measurer; null for the fixed headless one.</summary>
    public ITextMeasurer? textMeasurer { get; set; }

    /// <summary>Audio device; null for the silent one.</summary>
    public IAudioDevice? audioDevice { get; set; }
}
