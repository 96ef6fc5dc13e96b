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
                fonts = shippedFonts(),
            });
        }
        finally
        {
            services?.Dispose();
        }
    }

    /// <summary>The game's rounded typeface (Fredoka, SIL Open Font License, content/fonts/OFL.txt) by weight: regular, bold, black.</summary>
    private static string?[] shippedFonts()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        return [Path.Combine(folder, "Fredoka-Medium.ttf"), Path.Combine(folder, "Fredoka-SemiBold.ttf"), Path.Combine(folder, "Fredoka-Bold.ttf")];
    }
}
