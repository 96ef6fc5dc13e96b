using Velmora.Platform.Core;

namespace Velmora.DemoHost;

/// <summary>The demo scene: a flashing sprite, a sliced panel with a label, and a button that changes colour on a click.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Register(Engine engine) => engine.scenes.Register(Name, Build);

    /// <summary>Screen pixels per reference unit, matching the height of a 1920×1080 canvas.</summary>
    public static float CanvasScale(Engine engine) => engine.screen.height / 1080f;

    private static void Build()
    {
        var root = new SceneObject("Demo");
        root.AddComponent<DemoController>();
    }
}
