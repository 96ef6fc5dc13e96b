using System.Runtime.InteropServices;
using Velmora.Platform.Diagnostics;

namespace Velmora.MonoGame.Hosting;

/// <summary>
/// Mesa's software rasteriser (llvmpipe, the OpenGL of machines without a GPU driver: virtual machines, CI, remote
/// desktops) splits every frame over one thread per core and presents once the last of them is done. The game's main
/// thread needs a core of its own beside them, or a frame waits for it behind a rasteriser thread; so the rasteriser
/// gets one thread fewer than the machine has cores, unless the player set the number. GPU drivers ignore it.
/// Fewer threads cost less CPU but not less work: at 1280x720 on 15 cores, 4 threads held a run to 50 frames a
/// second (20 ms a frame), 14 keep it at 60 with 8 ms a frame.
/// </summary>
public static class SoftwareRasteriser
{
    /// <summary>Mesa's setting of the rasteriser's thread count.</summary>
    public const string THREADS_VARIABLE = "LP_NUM_THREADS";

    /// <summary>Rasteriser threads at most: Mesa's own ceiling.</summary>
    public const int MAX_THREADS = 16;

    /// <summary>The rasteriser's threads on a machine of <paramref name="cores"/> cores: one left for the game.</summary>
    public static int ThreadsFor(int cores) => Math.Clamp(cores - 1, 1, MAX_THREADS);

    /// <summary>Sets the rasteriser's threads for this process, unless the environment already says.</summary>
    public static void SetThreads()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(THREADS_VARIABLE)))
        {
            return;
        }
        int threads = ThreadsFor(Environment.ProcessorCount);
        string value = threads.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Environment.SetEnvironmentVariable(THREADS_VARIABLE, value);
            }
            else
            {
                // The runtime keeps its own copy of the environment on Unix; Mesa reads the C library's.
                if (setenv(THREADS_VARIABLE, value, 0) != 0)
                {
                    DebugLog.Write("the software rasteriser's threads could not be set");
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            DebugLog.Write("the software rasteriser's threads could not be set: " + e.Message);
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
