using Velmora.Content;
using Velmora.MonoGame.Hosting;

namespace Velmora.Desktop;

/// <summary>The game's entry point.</summary>
public static class Program
{
    /// <summary>Opens the game: the boot scene first, which fades into the game scene. The scene controllers size the camera themselves.</summary>
    public static int Main() =>
        DesktopHost.Run(new DesktopHostOptions { registerScenes = GameScenes.register, bootScene = GameScenes.BOOT, worldWidth = 0f });
}
