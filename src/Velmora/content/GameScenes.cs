using Velmora.Platform.Core;

namespace Velmora.Content;

/// <summary>The game's scenes: the boot scene shown at launch and the game scene it fades into.</summary>
public static class GameScenes
{
    public const string BOOT = LandingScene.NAME;

    public static void register(Engine engine)
    {
        engine.scenes.Register(LandingScene.NAME, LandingScene.build);
        engine.scenes.Register(MainScene.NAME, MainScene.build);
    }
}
