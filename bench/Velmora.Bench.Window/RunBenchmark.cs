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

    private readonly int m_frames;
    private readonly double m_seconds;
    private readonly double m_save_every;
    private readonly List<double> m_times;
    private readonly List<double> m_save_times = new();
    private readonly List<double> m_save_calls = new();
    private long m_start;
    private long m_measuring_since;
    private double m_next_save;
    private bool m_saved_this_frame;
    private int m_frame;
    private bool m_up = true;

    /// <summary><paramref name="seconds"/> above 0 measures for that long instead of <paramref name="frames"/> frames; <paramref name="saveEvery"/> 0 saves nothing.</summary>
    public RunBenchmark(DesktopHostOptions options, int frames, double seconds, double saveEvery) : base(options)
    {
        m_frames = frames;
        m_seconds = seconds;
        m_save_every = saveEvery;
        m_times = new List<double>(seconds > 0 ? (int)(seconds * 120) : frames);
    }

    protected override void Update(GameTime gameTime)
    {
        m_start = Stopwatch.GetTimestamp();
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
                if (m_frame % 36 == 0)
                {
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
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (m_frame >= Warmup)
        {
            double ms = Stopwatch.GetElapsedTime(m_start).TotalMilliseconds;
            m_times.Add(ms);
            if (m_saved_this_frame)
            {
                m_save_times.Add(ms);
            }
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
        if (done)
        {
            Report();
            Exit();
        }
    }

    private void Report()
    {
        double seconds = Stopwatch.GetElapsedTime(m_measuring_since).TotalSeconds;
        m_times.Sort();
        int within = 0;
        int over50 = 0;
        for (int i = 0; i < m_times.Count; i++)
        {
            if (m_times[i] < Budget)
            {
                within++;
            }
            if (m_times[i] > 50.0)
            {
                over50++;
            }
        }
        Console.WriteLine("window run, " + engine.screen.width + "x" + engine.screen.height + ", " + m_times.Count + " frames in "
            + seconds.ToString("F0") + " s after " + Warmup + ", distance " + Core.instance.dist + ", speed factor " + Core.instance.speedFactor.ToString("F2"));
        Console.WriteLine($"  update + draw + present: median {Pick(m_times, 0.5):F3} ms, 99th percentile {Pick(m_times, 0.99):F3} ms, "
            + $"99.5th {Pick(m_times, 0.995):F3} ms, max {m_times[^1]:F3} ms");
        Console.WriteLine($"  frames under {Budget:F1} ms: {100.0 * within / m_times.Count:F2} %, over 50 ms: {over50}");
        if (m_save_times.Count > 0)
        {
            m_save_times.Sort();
            m_save_calls.Sort();
            Console.WriteLine($"  {m_save_times.Count} frames that saved (every {m_save_every:F1} s): median {Pick(m_save_times, 0.5):F3} ms, "
                + $"max {m_save_times[^1]:F3} ms; the record save call itself: median {Pick(m_save_calls, 0.5):F3} ms, max {m_save_calls[^1]:F3} ms");
        }
    }

    private static double Pick(List<double> sorted, double quantile) => sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * quantile))];
}
