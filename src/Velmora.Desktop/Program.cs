using Velmora.MonoGame.Hosting;
using Velmora.Platform.Core;
using Velmora.Desktop.Services;

namespace Velmora.Desktop;

/// <summary>The game's entry point.</summary>
public static class Program
{
    /// <summary>
    /// Opens the game's window (see <see cref="GameHostOptions"/>); the boot order is on <c>Velmora.Content.GameScenes</c>.
    /// The outside services' desktop providers are installed once the host knows the data folder, before the first scene.
    /// </summary>
    public static int Main()
    {
        DesktopServices? services = null;
        try
        {
            DesktopHostOptions options = GameHostOptions.create();
            Action<Engine>? register = options.registerScenes;
            options.registerScenes = engine =>
            {
                services = DesktopServices.Install(engine, engine.files?.dataDirectory ?? "");
                register?.Invoke(engine);
            };
            return DesktopHost.Run(options);
        }
        finally
        {
            services?.Dispose();
        }
    }
}
