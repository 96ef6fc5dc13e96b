using Velmora.Content;
using Velmora.MonoGame.Hosting;
using Velmora.Desktop.Services;

namespace Velmora.Desktop;

/// <summary>The game's entry point.</summary>
public static class Program
{
    /// <summary>Opens the game: the boot scene first, which fades into the game scene. The scene controllers size the camera themselves.</summary>
    public static int Main()
    {
        DesktopServices? services = null;
        try
        {
            return DesktopHost.Run(new DesktopHostOptions
            {
                // The data folder is known once the host has set the engine's files up, before the first scene.
                registerScenes = engine =>
                {
                    services = DesktopServices.Install(engine, engine.files?.dataDirectory ?? "");
                    GameScenes.register(engine);
                },
                bootScene = GameScenes.BOOT,
                worldWidth = 0f,
            });
        }
        finally
        {
            services?.Dispose();
        }
    }
}
