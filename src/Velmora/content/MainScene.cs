using Velmora.Content.Ui;
using Velmora.Platform.Core;
using Velmora.Records;
using Velmora.Run;

namespace Velmora.Content;

/// <summary>The game scene: its "UI" root, the field the run fills, and the controller <see cref="Game"/>.</summary>
public static class MainScene
{
    public const string NAME = "Main";

    public static void build()
    {
        Engine engine = Engine.Current;
        SceneObject canvas = UiBuild.canvas();
        GameUiBuilder.Build(canvas);
        GameFieldBuilder.build(engine);
        var controller = new SceneObject("Game");
        controller.AddComponent(new Game { dataAudio = DataAudio.loaded(engine.assets.contentRoot) });
    }
}
