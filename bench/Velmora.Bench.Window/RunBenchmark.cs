using System.Diagnostics;
using Velmora.MonoGame.Hosting;
using Velmora.Persistence;
using Velmora.Run;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace Velmora.Bench.Window;

/// <summary>
/// The real game scene during a run in the window: the run is started as the menu's play and the offer's close would,
/// the duck is kept from harm so the run goes on (obstacles still touch it, coins are still taken), and the duck
/// changes line every 0.6 s. Each frame is timed from the start of its update to the end of its present.
/// </summary>
internal sealed class RunBenchmark : DesktopHost
{
    private const int Warmup = 300;
    private const double Budget = 1000.0 / 60.0;

    private readonly int m_frames;
    private readonly List<double> m_times;
    private long m_start;
    private int m_frame;
    private bool m_up = true;

    public RunBenchmark(DesktopHostOptions options, int frames) : base(options)
    {
        m_frames = frames;
        m_times = new List<double>(frames);
    }

    protected override void Update(GameTime gameTime)
    {
        m_start = Stopwatch.GetTimestamp();
        Game? game = Game.instance;
        if (game != null)
        {
            if (!game.isPlaying && m_frame == 10)
            {
                PlayerData.instance.tuto = false;
                game.play();
                game._afterOffer();
            }
            if (game.isPlaying)
            {
                Core.instance.invulnerability = true;
                if (m_frame % 36 == 0)
                {
                    m_up = game.line == 0 ? false : game.line == 2 || m_up;
                    game._onTap(m_up ? 0.5f : -0.5f);
                }
            }
        }
        base.Update(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (m_frame >= Warmup)
        {
            m_times.Add(Stopwatch.GetElapsedTime(m_start).TotalMilliseconds);
        }
        m_frame++;
        if (m_frame >= Warmup + m_frames)
        {
            Report();
            Exit();
        }
    }

    private void Report()
    {
        m_times.Sort();
        int within = 0;
        for (int i = 0; i < m_times.Count; i++)
        {
            if (m_times[i] < Budget)
            {
                within++;
            }
        }
        double p50 = m_times[m_times.Count / 2];
        double p99 = m_times[(int)(m_times.Count * 0.99)];
        double max = m_times[^1];
        Console.WriteLine("window run, " + engine.screen.width + "x" + engine.screen.height + ", " + m_times.Count + " frames after " + Warmup
            + ", distance " + Core.instance.dist + ", speed factor " + Core.instance.speedFactor.ToString("F2"));
        Console.WriteLine($"  update + draw + present: median {p50:F3} ms, 99th percentile {p99:F3} ms, max {max:F3} ms");
        Console.WriteLine($"  frames under {Budget:F1} ms: {100.0 * within / m_times.Count:F2} %");
    }
}
