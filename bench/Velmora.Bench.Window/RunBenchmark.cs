using System.Diagnostics;
using Velmora.MonoGame.Hosting;
using Velmora.Persistence;
using Velmora.Run;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace Velmora.Bench.Window;

/// <summary>
/// The real game scene during a run in the window: the run is started as the menu's play and the offer's close would,
/// the duck is kept from harm so the run goes on (obstacles still touch it, coins are still taken), and the duck
/// changes line every 0.6 s. Frames are paced by the host as in the game. Each frame's work is timed from the start
/// of its update to the end of its present, and the interval from one update to the next shows stalls anywhere else;
/// the slowest frames are printed with their parts (<see cref="FrameTrace"/>).
/// <para>
/// A run kept from harm never reaches the game's save points (a stop, a continue, game over), so with a save interval
/// the benchmark saves the record and changes a preference (flushed 10 s later) that often, as a run of short runs
/// would; the frames that asked for a save are also reported on their own.
/// </para>
/// </summary>
internal sealed class RunBenchmark : DesktopHost
{
    private const int Warmup = 300;
    private const double Budget = 1000.0 / 60.0;
    private const double Freeze = 50.0;

    private readonly int m_frames;
    private readonly double m_seconds;
    private readonly double m_save_every;
    private readonly FrameTrace m_trace;
    private readonly List<double> m_save_times = new();
    private readonly List<double> m_save_calls = new();
    private long m_measuring_since;
    private double m_next_save;
    private bool m_saved_this_frame;
    private int m_frame;
    private bool m_up = true;
    private double m_next_tap;

    /// <summary><paramref name="seconds"/> above 0 measures for that long instead of <paramref name="frames"/> frames; <paramref name="saveEvery"/> 0 saves nothing.</summary>
    public RunBenchmark(DesktopHostOptions options, int frames, double seconds, double saveEvery) : base(options)
    {
        m_frames = frames;
        m_seconds = seconds;
        m_save_every = saveEvery;
        // Room for 120 frames a second, whatever the pacing.
        m_trace = new FrameTrace(Warmup + (seconds > 0 ? (int)(seconds * 120) : frames) + 1);
    }

    protected override void Update(GameTime gameTime)
    {
        m_trace.UpdateStart();
        m_saved_this_frame = false;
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
                if (m_save_every > 0 && m_frame == Warmup / 2)
                {
                    // Once during the warm-up, so the first measured save does not pay for compiling the save path.
                    Persistent.instance?.savePlayerDataImmediate();
                }
                if (m_save_every > 0 && m_measuring_since != 0 && Stopwatch.GetElapsedTime(m_measuring_since).TotalSeconds >= m_next_save)
                {
                    m_next_save += m_save_every;
                    m_saved_this_frame = true;
                    long save = Stopwatch.GetTimestamp();
                    Persistent.instance?.savePlayerDataImmediate();
                    m_save_calls.Add(Stopwatch.GetElapsedTime(save).TotalMilliseconds);
                    Persistent.instance?.setFloat("vol_music", (float)(m_next_save % 1.0));
                }
            }
        }
        base.Update(gameTime);
        m_trace.WorkStart(frameStarted);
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
        if (m_frame >= Warmup && m_saved_this_frame)
        {
            m_save_times.Add(m_trace.Work(m_trace.count - 1));
        }
        m_frame++;
        if (m_frame == Warmup)
        {
            m_measuring_since = Stopwatch.GetTimestamp();
            m_next_save = m_save_every;
        }
        bool done = m_seconds > 0
            ? m_measuring_since != 0 && Stopwatch.GetElapsedTime(m_measuring_since).TotalSeconds >= m_seconds
            : m_frame >= Warmup + m_frames;
        if (done || m_trace.isFull)
        {
            Report();
            Exit();
        }
    }

    private void Report()
    {
        double seconds = Stopwatch.GetElapsedTime(m_measuring_since).TotalSeconds;
        var work = new List<double>(m_trace.count);
        var intervals = new List<double>(m_trace.count);
        var paced = new List<double>(m_trace.count);
        // The last frame begun has no present yet.
        for (int i = Warmup; i + 2 < m_trace.count; i++)
        {
            work.Add(m_trace.Work(i));
            intervals.Add(m_trace.Interval(i));
            paced.Add(m_trace.PacedInterval(i));
        }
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
                // The pacer's own evenness: from release to release, so a frame's varying work does not count.
                jitter += Math.Abs(paced[i] - paced[i - 1]);
            }
        }
        Console.WriteLine("window run, " + engine.screen.width + "x" + engine.screen.height + ", " + work.Count + " frames in "
            + seconds.ToString("F0") + " s after " + Warmup + ", paced at " + (frameRate > 0 ? frameRate.ToString("F0") + " Hz" : "no limit")
            + ", distance " + Core.instance.dist + ", speed factor " + Core.instance.speedFactor.ToString("F2"));
        Console.WriteLine($"  frames over {Freeze:F0} ms apart: {over}; mean frame-to-frame jitter of the pacing {jitter / Math.Max(1, intervals.Count - 1):F3} ms");
        // Printing sorts the lists: after the jitter.
        Print("update + draw + present", work);
        Print("frame to frame", intervals);
        Print("pacer release to release", paced);
        if (m_save_times.Count > 0)
        {
            m_save_times.Sort();
            m_save_calls.Sort();
            Console.WriteLine($"  {m_save_times.Count} frames that saved (every {m_save_every:F1} s): median {Pick(m_save_times, 0.5):F3} ms, "
                + $"max {m_save_times[^1]:F3} ms; the record save call itself: median {Pick(m_save_calls, 0.5):F3} ms, max {m_save_calls[^1]:F3} ms");
        }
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
        Console.WriteLine($"  {what}: median {Pick(values, 0.5):F3} ms, 99th {Pick(values, 0.99):F3} ms, 99.5th {Pick(values, 0.995):F3} ms, "
            + $"max {values[^1]:F3} ms, under {Budget:F1} ms: {100.0 * within / values.Count:F2} %");
    }

    private static double Pick(List<double> sorted, double quantile) => sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * quantile))];
}
