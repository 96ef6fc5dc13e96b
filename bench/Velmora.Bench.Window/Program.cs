using Velmora.MonoGame.Hosting;

namespace Velmora.Bench.Window;

/// <summary>
/// The window benchmark: <c>dotnet run -c Release --project bench/Velmora.Bench.Window -- [--frames N] [--block N]</c>;
/// with <c>--run [--seconds S] [--save-every S] [--limit N]</c>, the frame times of the game scene during a run instead,
/// paced as the game is (N frames per second in place of the display's rate), for S seconds when given, with a record
/// save and a preference change every S seconds when asked.
/// Needs a display (Xvfb will do). Prints both timings and their ratio.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        int frames = Option(args, "--frames", 6000);
        int block = Option(args, "--block", 50);
        if (Array.IndexOf(args, "--run") >= 0)
        {
            var game = new DesktopHostOptions
            {
                title = "Velmora bench",
                // The game's own folder (under the throw-away home of the script), so saves reach a real disk.
                dataFolderName = Velmora.Base.Global.BUNDLE_NAME,
                logFileName = Velmora.Base.Global.LOG_FILE_NAME,
                vsync = false,
                worldWidth = 0f,
                registerScenes = Velmora.Builders.GameScenes.register,
                bootScene = Velmora.Builders.MainScene.NAME,
                frameLimit = Array.IndexOf(args, "--limit") >= 0 ? Option(args, "--limit", 0) : null,
            };
            double seconds = Option(args, "--seconds", 0);
            double saveEvery = Option(args, "--save-every", 0);
            return DesktopHost.Run(game, o => new RunBenchmark(o, frames, seconds, saveEvery));
        }
        var options = new DesktopHostOptions
        {
            title = "Velmora bench",
            vsync = false,
            registerScenes = SpriteField.Register,
            bootScene = SpriteField.Name,
        };
        return DesktopHost.Run(options, o => new DrawBenchmark(o, frames, block));
    }

    private static int Option(string[] args, string flag, int fallback)
    {
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == flag && int.TryParse(args[i + 1], out int value) && value > 0)
            {
                return value;
            }
        }
        return fallback;
    }
}
