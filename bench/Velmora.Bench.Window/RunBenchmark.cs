using Velmora.MonoGame.Hosting;
using Velmora.Persistence;
using Velmora.Run;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace Velmora.Bench.Window;

/// <summary>
/// The real game scene during a run in the window: the run is started as the menu's play and the offer's close would,
/// the duck is kept from harm so the run goes on (obstacles still touch it, coins are still taken), and the duck
/// changes line every 0.6 s. Frames are paced by the host as in the game. Each frame's work is timed from the start
/// of its update to the end of its present, and the interval from one update to the next shows stalls anywhere else.
/// </summary>
internal sealed class RunBenchmark : DesktopHost
{
    private const int Warmup = 300;
    private const double Budget = 1000.0 / 60.0;
    private const double Freeze = 50.0;

    private readonly int m_frames;
    private readonly FrameTrace m_trace;
    private int m_frame;
    private bool m_up = true;
    private double m_next_tap;

    public RunBenchmark(DesktopHostOptions options, int frames) : base(options)
    {
        m_frames = frames;
        m_trace = new FrameTrace(Warmup + frames + 1);
    }

    protected override void Update(GameTime gameTime)
    {
        m_trace.UpdateStart();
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
                if (engine.time.time >= m_next_tap)
                {
                    m_next_tap = engine.time.time + 0.6;
                    m_up = game.line == 0 ? false : game.line == 2 || m_up;
                    game._onTap(m_up ? 0.5f : -0.5f);
                }
            }
        }
        base.Update(gameTime);
        m_trace.UpdateEnd();
    }

    protected override void Draw(GameTime gameTime)
    {
        m_trace.DrawStart();
        base.Draw(gameTime);
        m_trace.DrawEnd();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        m_trace.PresentEnd();
        m_frame++;
        if (m_frame >= Warmup + m_frames)
        {
            Report();
            Exit();
        }
    }

    private void Report()
    {
        var work = new List<double>(m_frames);
        var intervals = new List<double>(m_frames);
        for (int i = Warmup; i + 1 < m_trace.count; i++)
        {
            work.Add(m_trace.Work(i));
            intervals.Add(m_trace.Interval(i));
        }
        double period = frameRate > 0 ? 1000.0 / frameRate : 0;
        Console.WriteLine("window run, " + engine.screen.width + "x" + engine.screen.height + ", " + work.Count + " frames after " + Warmup
            + ", paced at " + (frameRate > 0 ? frameRate.ToString("F0") + " Hz" : "no limit")
            + ", distance " + Core.instance.dist + ", speed factor " + Core.instance.speedFactor.ToString("F2"));
        int over = 0;
        double jitter = 0;
        for (int i = 0; i < intervals.Count; i++)
        {
            if (intervals[i] > Freeze)
            {
                over++;
            }
            if (i > 0)
            {
                jitter += Math.Abs(intervals[i] - intervals[i - 1]);
            }
        }
        Console.WriteLine($"  frames over {Freeze:F0} ms apart: {over}; mean frame-to-frame jitter {jitter / Math.Max(1, intervals.Count - 1):F3} ms"
            + (period > 0 ? $" (period {period:F2} ms)" : ""));
        // After the jitter: printing sorts the lists.
        Print("update + draw + present", work);
        Print("frame to frame", intervals);
        m_trace.PrintWorst(Warmup, 8);
    }

    private static void Print(string what, List<double> values)
    {
        values.Sort();
        int within = 0;
        for (int i = 0; i < values.Count; i++)
        {
            if (values[i] < Budget)
            {
                within++;
            }
        }
        double p50 = values[values.Count / 2];
        double p99 = values[(int)(values.Count * 0.99)];
        double p995 = values[(int)(values.Count * 0.995)];
        Console.WriteLine($"  {what}: median {p50:F3} ms, 99th {p99:F3} ms, 99.5th {p995:F3} ms, max {values[^1]:F3} ms, under {Budget:F1} ms: {100.0 * within / values.Count:F2} %");
    }
}
