using Velmora.Base;
using Velmora.Builders.Ui;
using Velmora.Frame;
using Velmora.Platform.Core;
using Velmora.Records;
using Velmora.Run;

namespace Velmora.Builders;

/// <summary>The game scene: its "UI" root, the field the run fills, and the controller <see cref="Game"/>.</summary>
public static class MainScene
{
    public const string NAME = Names.SCENE_MAIN;

    public static void build()
    {
        // The player's language and motion, before anything is built with them.
        LaunchSettings.apply();
        Engine engine = Engine.Current;
        // The records first (see GameScenes): the controller's creation may bring up the audio service.
        DataAudio audio = DataAudio.loaded(engine.assets.contentRoot);
        DataMain data = DataMainBuilder.loaded(engine.assets);
        SceneObject canvas = UiBuild.canvas();
        GameUiBuilder.Build(canvas, data);
        GameFieldBuilder.build(engine);
        var controller = new SceneObject("Game");
        controller.AddComponent(new Game { dataAudio = audio });
    }
}
