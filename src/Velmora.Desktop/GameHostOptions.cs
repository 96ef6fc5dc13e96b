using Velmora.Base;
using Velmora.Builders;
using Velmora.Desktop.Services;
using Velmora.MonoGame.Hosting;
using Velmora.Platform.Core;

namespace Velmora.Desktop;

/// <summary>What the desktop host opens for the game: its name, its data folder and log file, and its scenes.</summary>
public static class GameHostOptions
{
    /// <summary>
    /// The game's window and scenes, starting at the boot scene; the scene controllers size the camera themselves.
    /// A caller that times the boot wraps <see cref="DesktopHostOptions.registerScenes"/>.
    /// </summary>
    public static DesktopHostOptions Create() => new()
    {
        title = Global.BUNDLE_NAME,
        build = Global.BUNDLE_VERSION + ", " + BuildName(),
        dataFolderName = Global.BUNDLE_NAME,
        logFileName = Global.LOG_FILE_NAME,
        registerScenes = RegisterScenes,
        bootScene = GameScenes.BOOT,
        worldWidth = 0f,
        fonts = ShippedFonts(),
    };

    /// <summary>
    /// The outside services chosen by <c>services.json</c>, then the scenes. The data folder is known here: the host
    /// sets the engine's files up before it registers the scenes.
    /// </summary>
    private static void RegisterScenes(Engine engine)
    {
        DesktopServices.Install(engine);
        GameScenes.register(engine);
    }

    /// <summary>The commit the executable was built from (the informational version's part after "+"), and Debug for a debug build.</summary>
    private static string BuildName()
    {
        System.Reflection.Assembly assembly = typeof(GameHostOptions).Assembly;
        string version = System.Reflection.CustomAttributeExtensions
            .GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(assembly)?.InformationalVersion ?? "";
        int plus = version.IndexOf('+', StringComparison.Ordinal);
        string commit = plus >= 0 ? string.Concat("commit ", version.AsSpan(plus + 1, Math.Min(12, version.Length - plus - 1))) : "no commit";
#if DEBUG
        return commit + ", Debug";
#else
        return commit;
#endif
    }

    /// <summary>The game's rounded typeface (Fredoka, SIL Open Font License, content/fonts/OFL.txt) by weight: regular, bold, black.</summary>
    private static string?[] ShippedFonts()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        return [Path.Combine(folder, "Fredoka-Medium.ttf"), Path.Combine(folder, "Fredoka-SemiBold.ttf"), Path.Combine(folder, "Fredoka-Bold.ttf")];
    }
}
