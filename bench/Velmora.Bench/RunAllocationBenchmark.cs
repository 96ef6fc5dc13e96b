using Velmora.Run;

namespace Velmora.Bench;

/// <summary>
/// A simulated 10-minute run at 1/60 s per frame, spawning included, as one iteration: reports the bytes allocated per
/// frame, the collections of each generation and the distance reached.
/// </summary>
internal sealed class RunAllocationBenchmark : IBenchmark
{
    public const int FRAMES = 10 * 60 * 60;

    private RunScene? m_scene;
    private long m_bytes;
    private int m_gen0;
    private int m_gen1;
    private int m_gen2;
    private int m_runs;

    public string unit => "10-minute run";

    public void Setup() => m_scene = new RunScene();

    public void Iterate()
    {
        // A fresh run each time, so the distance (and the speed) starts from 0.
        m_scene?.Dispose();
        m_scene = new RunScene();
        for (int i = 0; i < 600; i++)
        {
            m_scene.Step();
        }
        GC.Collect();
        int gen0 = GC.CollectionCount(0);
        int gen1 = GC.CollectionCount(1);
        int gen2 = GC.CollectionCount(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 600; i < FRAMES; i++)
        {
            m_scene.Step();
        }
        m_bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        m_gen0 += GC.CollectionCount(0) - gen0;
        m_gen1 += GC.CollectionCount(1) - gen1;
        m_gen2 += GC.CollectionCount(2) - gen2;
        m_runs++;
    }

    public void Teardown()
    {
        if (m_runs > 0)
        {
            double perFrame = (double)m_bytes / m_runs / (FRAMES - 600);
            Console.WriteLine(
                $"run10min: {perFrame:F1} bytes/frame over the last 9m50s of each run, gen-0/1/2 collections {m_gen0}/{m_gen1}/{m_gen2} " +
                $"in {m_runs} run(s), distance reached {Core.instance.dist}, speed factor {Core.instance.speedFactor:F2}");
        }
        m_scene?.Dispose();
    }
}
