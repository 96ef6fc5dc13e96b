using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Velmora.Builders;
using Velmora.Frame;
using Velmora.MonoGame.Hosting;

namespace Velmora.Bench.Launch;

/// <summary>
/// The game's own host, watched: it notes when the first frame is drawn (since the process started), when the
/// first frame of the game scene is drawn and when its fade-in has ended (since the first drawn frame), then,
/// a few seconds into the game scene, the peak working set, prints one line and quits.
/// </summary>
internal sealed class LaunchProbe : DesktopHost
{
    private const double SETTLE_SECONDS = 4.0;

    private readonly DateTime m_process_start = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private double m_first_frame_ms = -1;
    private readonly Stopwatch m_since_first = new();
    private double m_game_drawn = -1;
    private double m_game_ready = -1;
    private double m_engine_at_first;
    private double m_engine_at_switch;

    private double m_created_ms;
    private double m_content_ms;
    private double m_loaded_ms;

    public LaunchProbe(DesktopHostOptions options) : base(options)
    {
        m_created_ms = SinceStart();
    }

    protected override void LoadContent()
    {
        m_content_ms = SinceStart();
        base.LoadContent();
        m_loaded_ms = SinceStart();
    }

    /// <summary>Milliseconds the boot scene's builder took (clips, sprites, layout).</summary>
    private static double s_boot_build_ms;

    /// <summary>The game's scenes, with the boot scene's build timed.</summary>
    public static void RegisterTimed(Velmora.Platform.Core.Engine engine)
    {
        GameScenes.register(engine);
        engine.scenes.Register(LandingScene.NAME, () =>
        {
            var watch = Stopwatch.StartNew();
            LandingScene.build();
            s_boot_build_ms = watch.Elapsed.TotalMilliseconds;
        });
    }

    private double SinceStart() => (DateTime.UtcNow - m_process_start).TotalMilliseconds;

    protected override void Draw(GameTime gameTime)
    {
        base.Draw(gameTime);
        if (m_first_frame_ms < 0)
        {
            m_first_frame_ms = SinceStart();
            m_since_first.Start();
            m_engine_at_first = engine.time.time;
        }
        double now = m_since_first.Elapsed.TotalSeconds;
        if (m_game_drawn < 0 && engine.scenes.activeScene.name == MainScene.NAME)
        {
            m_game_drawn = now;
            m_engine_at_switch = engine.time.time - m_engine_at_first;
        }
        if (m_game_drawn >= 0 && m_game_ready < 0 && Main.instance != null && Main.instance.isReady())
        {
            m_game_ready = now;
        }
        if (m_game_ready >= 0 && now > m_game_ready + SETTLE_SECONDS)
        {
            Report();
            Exit();
        }
        else if (now > 30)
        {
            Console.WriteLine("launch: the game scene was not reached within 30 s");
            Exit();
        }
    }

    private void Report()
    {
        using Process self = Process.GetCurrentProcess();
        self.Refresh();
        CultureInfo c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c,
            "first_frame_ms={0:F0} game_scene_s={1:F3} game_ready_s={2:F3} peak_mb={3:F1} managed_mb={4:F1} frames={5} host_ms={6:F0} window_ms={7:F0} content_ms={8:F0} boot_build_ms={9:F0} engine_s={10:F3}",
            m_first_frame_ms, m_game_drawn, m_game_ready, self.PeakWorkingSet64 / (1024.0 * 1024.0),
            GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0), framesDrawn, m_created_ms, m_content_ms, m_loaded_ms, s_boot_build_ms, m_engine_at_switch));
    }
}
