using Velmora.Platform.Audio;
using Velmora.Platform.Text;

namespace Velmora.Platform.Core;

/// <summary>Settings an engine is created with.</summary>
public sealed class EngineOptions
{
    public float fixedDeltaTime { get; set; } = 0.02f;

    public float maxDeltaTime { get; set; } = 1f / 3f;

    public int maxFixedStepsPerFrame { get; set; } = 10;

    /// <summary>Seed of the uniform generator; null for an unseeded one (the game).</summary>
    public int? seed { get; set; }

    public int screenWidth { get; set; } = 1280;

    public int screenHeight { get; set; } = 720;

    public ITextMeasurer? textMeasurer { get; set; }

    public IAudioDevice? audioDevice { get; set; }
}
