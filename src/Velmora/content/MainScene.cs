using Velmora.Platform.Core;
using Velmora.Run;

namespace Velmora.Content;

/// <summary>The game scene: its "UI" root, the field the run fills, and the controller <see cref="Game"/>.</summary>
public static class MainScene
{
    public const string NAME = "Main";

    public static void build()
    {
        Engine engine = Engine.Current;
        DataLDLoader.load(engine.assets.contentRoot);
        UiBuild.canvas();
        _ = new SceneObject("game");
        var controller = new SceneObject("Game");
        controller.AddComponent(new Game { dataAudio = DataAudio.loaded(engine.assets.contentRoot) });
    }
}
