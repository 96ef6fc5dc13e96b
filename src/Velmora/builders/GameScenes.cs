using Velmora.Frame;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Records;
using Velmora.Run;
using Velmora.Services;

namespace Velmora.Builders;

/// <summary>
/// The game's scenes: the boot scene shown at launch and the game scene it fades into. The host hands over to the
/// game here; the boot, in call order:
/// <list type="number">
/// <item>The host (the executable's <c>Program</c>, then <c>DesktopHost</c>) makes the window, the engine, the audio
/// device and the fonts, then calls <see cref="register"/>, then loads <see cref="BOOT"/>.</item>
/// <item><see cref="register"/>: the boot scene <see cref="LandingScene"/> and the game scene <see cref="MainScene"/>.</item>
/// <item><see cref="LandingScene.build"/>: the audio record (<see cref="DataAudio"/>) first, then the sky, the pond,
/// the title and the duck, then the controller <see cref="Landing"/>.</item>
/// <item><see cref="Landing"/> is created (<see cref="SceneBase"/>): the camera is sized, then
/// <see cref="Main.staticInit"/> makes the persistent object "__main" with, in this order, <see cref="Main"/>,
/// <see cref="Persistent"/>, <see cref="Playfield.ManagerInput"/> and <see cref="ManagerAudio"/> (whose <c>init</c> builds the
/// players from the audio record of step 3); the outside services follow there as they arrive; then the tweens and the
/// screen kept awake; then the strings in English.</item>
/// <item><see cref="Landing"/> starts: <see cref="PlayerData.init"/> reads the player's record, and
/// <see cref="Main.loadAsync"/> starts loading the game scene in the background.</item>
/// <item>The record is ready and <see cref="Landing.MIN_WAIT"/> has passed: <see cref="Main.showAsync"/> fades to black
/// (<see cref="Main.FADE_DURATION"/>) and lets the loaded game scene replace the boot scene.</item>
/// <item><see cref="MainScene.build"/>: the records, the interface, the play field, then the controller
/// <see cref="Game"/>, whose creation calls <see cref="Main.staticInit"/> again: "__main" exists, so only the fade-in
/// runs. The game never changes scenes after that.</item>
/// </list>
/// </summary>
public static class GameScenes
{
    public const string BOOT = LandingScene.NAME;

    public static void register(Engine engine)
    {
        engine.scenes.Register(LandingScene.NAME, LandingScene.build);
        engine.scenes.Register(MainScene.NAME, MainScene.build);
    }
}
