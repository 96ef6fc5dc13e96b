namespace Velmora.ContentTool.Audio;

/// <summary>
/// Picks where a rendered loop's file begins. The music starts at full volume with no fade, so the
/// first sample should be near zero; at the bar line, tails of the last bar are still sounding.
/// </summary>
public static class LoopStart
{
    /// <summary>How far before the downbeat the file may begin, in seconds; too short to hear as late.</summary>
    const double Window = 0.01;

    /// <summary>Rotates the loop to begin on the quietest zero crossing shortly before sample 0. The loop's content and length do not change.</summary>
    public static void AtZeroCrossing(SampleBuffer loop)
    {
        double[] x = loop.Data;
        int n = x.Length;
        int best = 0;
        double bestLevel = Math.Abs(x[0]);
        int span = (int)(Window * loop.SampleRate);
        for (int back = 1; back <= span; back++)
        {
            int k = n - back;
            bool crossing = (x[k - 1] < 0) != (x[k] < 0);
            if (crossing && Math.Abs(x[k]) < bestLevel)
            {
                best = k;
                bestLevel = Math.Abs(x[k]);
            }
        }
        if (best == 0)
        {
            return;
        }
        double[] rotated = new double[n];
        for (int i = 0; i < n; i++)
        {
            rotated[i] = x[(best + i) % n];
        }
        Array.Copy(rotated, x, n);
    }
}
