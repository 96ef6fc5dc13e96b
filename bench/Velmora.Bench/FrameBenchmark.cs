/*
 * Times a fixed scene: Setup builds it and steps one frame, Iterate advances that same host by
 * 1/60 s, and Teardown quits the engine and clears the current one.
 */
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;

namespace Velmora.Bench;

/// <summary>One headless frame of a play-field-sized scene (300 objects, 50 tweens, 150 UI elements), drawn to a recording renderer.</summary>
internal sealed class FrameBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;

    private HeadlessHost? m_host;
    /// <summary>
    /// Float tweens index this by tween number, here the odd ones from 1 to 49, so it must outsize
    /// the highest.
    /// </summary>
    private readonly float[] m_values = new float[64];

    public string unit => "frame";

    public void Setup()
    {
        Engine.ResetCurrent();
        m_host = new HeadlessHost(options: new EngineOptions { seed = 1 });
        m_host.renderer = new RecordingRenderer();
        SceneObject objects = FrameScene.AddPlainObjects(300);
        FrameScene.AddTweens(objects, 50, m_values);
        SpriteScene.AddSprites(objects);
        // 10 panels × (1 + 2 × 7) gives 150 elements.
        FrameScene.AddUi(10, 7);
        m_host.Step(FrameTime);
        if (Tweens.activeCount != 50)
        {
            throw new InvalidOperationException("expected 50 running tweens, found " + Tweens.activeCount);
        }
    }

    public void Iterate() => m_host!.Step(FrameTime);

    public void Teardown()
    {
        m_host?.engine.Quit();
        Engine.ResetCurrent();
    }
}
