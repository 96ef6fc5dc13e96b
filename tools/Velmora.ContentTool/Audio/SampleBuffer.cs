namespace Velmora.ContentTool.Audio;

/// <summary>
/// Mono mixing buffer. A circular buffer wraps writes past the end back to the start, so note
/// tails that cross the loop point sound at the top of the loop and the seam stays continuous.
/// </summary>
public sealed class SampleBuffer
{
    public SampleBuffer(int sampleRate, int length, bool circular)
    {
        SampleRate = sampleRate;
        Data = new double[length];
        Circular = circular;
    }

    public int SampleRate { get; }

    public double[] Data { get; }

    public bool Circular { get; }

    public int Length => Data.Length;

    public void Add(long index, double value)
    {
        if (Circular)
        {
            long i = index % Data.Length;
            if (i < 0)
            {
                i += Data.Length;
            }
            Data[i] += value;
        }
        else if (index >= 0 && index < Data.Length)
        {
            Data[index] += value;
        }
    }

    public void Mix(SampleBuffer other, double gain)
    {
        for (int i = 0; i < Data.Length; i++)
        {
            Data[i] += gain * other.Data[i];
        }
    }
}
