using Velmora.MonoGame.Hosting;

namespace Velmora.DemoHost;

/// <summary>Opens the desktop host on the demo scene, for the window test and for a person to look at.</summary>
public static class Program
{
    /// <summary>The window test reads the log in the game's own data folder, so the demo writes there too.</summary>
    public static int Main() => DesktopHost.Run(new DesktopHostOptions
    {
        title = "Velmora demo",
        dataFolderName = "Velmora",
        logFileName = "velmora.log",
        registerScenes = DemoScene.Register,
        bootScene = DemoScene.Name,
    });
}
