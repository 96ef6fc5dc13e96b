using Velmora.Content;
using Velmora.Desktop.Hosting;

namespace Velmora.Desktop;

/// <summary>The game's entry point.</summary>
public static class Program
{
    /// <summary>
    /// Opens the game: the boot scene first, which fades into the game scene. The scene controllers size the camera
    /// themselves. The command line is <see cref="ProgramOptions"/>'s.
    /// </summary>
    public static int Main(string[] args)
    {
        ProgramOptions parsed = ProgramOptions.Parse(args);
        var options = new DesktopHostOptions
        {
            registerScenes = GameScenes.register,
            bootScene = GameScenes.BOOT,
            worldWidth = 0f,
            frameLimit = parsed.frameLimit,
            startupNotes = parsed.problems,
        };
        return DesktopHost.Run(options);
    }

    /// <summary>Opens the game window with the scenes <paramref name="registerScenes"/> registers, starting at <paramref name="bootScene"/>.</summary>
    public static int Run(Action<Velmora.Platform.Core.Engine> registerScenes, string bootScene) =>
        DesktopHost.Run(new DesktopHostOptions { registerScenes = registerScenes, bootScene = bootScene });
}
