using Velmora.MonoGame.Hosting;

namespace Velmora.Bench.Window;

/// <summary>
/// The window benchmark: <c>dotnet run -c Release --project bench/Velmora.Bench.Window -- [--frames N] [--block N]</c>;
/// with <c>--run</c>, the frame times of the game scene during a run instead.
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
                vsync = false,
                worldWidth = 0f,
                registerScenes = Velmora.Content.GameScenes.register,
                bootScene = Velmora.Content.MainScene.NAME,
            };
            return DesktopHost.Run(game, o => new RunBenchmark(o, frames));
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
