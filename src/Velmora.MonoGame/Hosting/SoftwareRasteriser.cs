using System.Runtime.InteropServices;
using Velmora.Platform.Diagnostics;

namespace Velmora.MonoGame.Hosting;

/// <summary>
/// Mesa's software rasteriser (llvmpipe, the OpenGL of machines without a GPU driver: virtual machines, CI, remote
/// desktops) splits every frame over one thread per core and presents only once the last of them is done. On a busy
/// machine one of those threads is often not scheduled for a while, and the whole frame waits for it: the run froze
/// for 0.2 to 0.3 s every few seconds, all of it inside the present. A frame of this game needs a few threads, not all
/// of them, so the number is capped before the GL context is made, unless the player set it. GPU drivers ignore it.
/// </summary>
public static class SoftwareRasteriser
{
    /// <summary>Mesa's setting of the rasteriser's thread count.</summary>
    public const string THREADS_VARIABLE = "LP_NUM_THREADS";

    /// <summary>Rasteriser threads at most: enough for a 1080p frame of the game at 60 Hz on a modern core.</summary>
    public const int MAX_THREADS = 4;

    /// <summary>Caps the rasteriser's threads for this process, unless the environment already says.</summary>
    public static void LimitThreads()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(THREADS_VARIABLE)))
        {
            return;
        }
        int threads = Math.Clamp(Environment.ProcessorCount / 2, 1, MAX_THREADS);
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
                    DebugLog.Write("the software rasteriser's threads could not be capped");
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            DebugLog.Write("the software rasteriser's threads could not be capped: " + e.Message);
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
