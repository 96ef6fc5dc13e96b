using Velmora.Platform.Core;

namespace Velmora.MonoGame.Hosting;

/// <summary>An empty boot scene, so the window opens before the game registers its own.</summary>
public static class PlaceholderScene
{
    public const string Name = "Placeholder";

    public static void Register(Engine engine) => engine.scenes.Register(Name, static () => _ = new SceneObject(Name));
}
