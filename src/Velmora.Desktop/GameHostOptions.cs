using Velmora.Base;
using Velmora.Content;
using Velmora.MonoGame.Hosting;

namespace Velmora.Desktop;

/// <summary>What the desktop host opens for the game: its name, its data folder and log file, and its scenes.</summary>
public static class GameHostOptions
{
    /// <summary>
    /// The game's window and scenes, starting at the boot scene; the scene controllers size the camera themselves.
    /// A caller that times the boot wraps <see cref="DesktopHostOptions.registerScenes"/>.
    /// </summary>
    public static DesktopHostOptions create() => new()
    {
        title = Global.BUNDLE_NAME,
        dataFolderName = Global.BUNDLE_NAME,
        logFileName = Global.LOG_FILE_NAME,
        registerScenes = GameScenes.register,
        bootScene = GameScenes.BOOT,
        worldWidth = 0f,
    };
}
