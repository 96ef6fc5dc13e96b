using Velmora.MonoGame.Hosting;

namespace Velmora.Desktop;

/// <summary>The game's entry point.</summary>
public static class Program
{
    /// <summary>Opens the game's window (see <see cref="GameHostOptions"/>); the boot order is on <c>Velmora.Content.GameScenes</c>.</summary>
    public static int Main() => DesktopHost.Run(GameHostOptions.create());
}
