using Velmora.MonoGame.Hosting;

namespace Velmora.DemoHost;

/// <summary>Opens the desktop host on the demo scene, for the window test and for a person to look at.</summary>
public static class Program
{
    public static int Main() => DesktopHost.Run(
        new DesktopHostOptions { title = "Velmora demo", registerScenes = DemoScene.Register, bootScene = DemoScene.Name });
}
