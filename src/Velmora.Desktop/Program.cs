using Velmora.Desktop.Hosting;

namespace Velmora.Desktop;

/// <summary>The game's entry point.</summary>
public static class Program
{
    public static int Main() => Run(PlaceholderScene.Register, PlaceholderScene.Name);

    /// <summary>Opens the game window with the scenes <paramref name="registerScenes"/> registers, starting at <paramref name="bootScene"/>.</summary>
    public static int Run(Action<Velmora.Platform.Core.Engine> registerScenes, string bootScene) =>
        DesktopHost.Run(new DesktopHostOptions { registerScenes = registerScenes, bootScene = bootScene });
}
