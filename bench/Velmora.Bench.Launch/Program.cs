using Velmora.Desktop;
using Velmora.MonoGame.Hosting;

namespace Velmora.Bench.Launch;

/// <summary>
/// One launch of the game, measured: <c>dotnet bench/Velmora.Bench.Launch/bin/Release/net10.0/Velmora.Bench.Launch.dll</c>
/// under a display (bench/launch-bench.sh runs several under Xvfb and sums them up).
/// </summary>
internal static class Program
{
    private static int Main()
    {
        DesktopHostOptions options = GameHostOptions.Create();
        options.registerScenes = LaunchProbe.RegisterTimed;
        return DesktopHost.Run(options, o => new LaunchProbe(o));
    }
}
