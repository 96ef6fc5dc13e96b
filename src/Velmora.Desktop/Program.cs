using Velmora.MonoGame.Hosting;

namespace Velmora.Desktop;

/// <summary>The game's entry point.</summary>
public static class Program
{
    /// <summary>
    /// Opens the game's window (see <see cref="GameHostOptions"/>); the boot order is on <c>Velmora.Builders.GameScenes</c>.
    /// The command line is <see cref="CommandLine"/>'s: a frame limit and the window's size.
    /// </summary>
    public static int Main(string[] args)
    {
        CommandLine parsed = CommandLine.Parse(args);
        // Until the player picks a language in the settings, the game speaks the system's where it has a table.
        Velmora.Frame.Strings.systemLanguage = SystemLanguage.Find();
        DesktopHostOptions options = GameHostOptions.Create();
        options.frameLimit = parsed.frameLimit;
        if (parsed.size is (int width, int height))
        {
            options.width = width;
            options.height = height;
        }
        options.startupNotes = parsed.problems;
        options.crashTest = parsed.crashTest;
        return DesktopHost.Run(options);
    }
}
