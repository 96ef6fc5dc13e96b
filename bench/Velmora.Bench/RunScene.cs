using Velmora.Builders;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;
using Velmora.Records;
using Velmora.Run;

namespace Velmora.Bench;

/// <summary>
/// The real game scene "Main" loaded headless over a temporary data directory, with a run under way: the menu's
/// play, the offer closed, and the duck kept from harm (obstacles still touch it and coins are still collected) so
/// the run never ends. A click every 0.6 s moves the duck between the lines.
/// </summary>
internal sealed class RunScene
{
    public const float FRAME = 1f / 60f;
    private const int TAP_FRAMES = 36;

    private readonly string m_data;
    private int m_frame;
    private bool m_up = true;

    public RunScene()
    {
        Reset();
        m_data = Path.Combine(Path.GetTempPath(), "velmora-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_data);
        host = new HeadlessHost(options: new EngineOptions { seed = 7, screenWidth = 1280, screenHeight = 720 });
        host.engine.files = new FileStore(m_data);
        host.engine.preferences = new PreferenceStore(host.engine.files);
        if (!File.Exists(Path.Combine(host.engine.assets.contentRoot, DataLDLoader.FOLDER, DataLDLoader.DESIGN_FILE)))
        {
            BenchLevels.Design();
        }
        GameScenes.register(host.engine);
        host.engine.scenes.LoadNow(MainScene.NAME);
        host.Step(FRAME);
        PlayerData.instance.tuto = false;
        Game.instance!.play();
        Game.instance._afterOffer();
        host.Step(FRAME);
    }

    public HeadlessHost host { get; }

    /// <summary>One frame of the run, with a click now and then.</summary>
    public void Step()
    {
        Core.instance.invulnerability = true;
        if (++m_frame % TAP_FRAMES == 0)
        {
            int line = Game.instance!.line;
            if (line == 0)
            {
                m_up = false;
            }
            else if (line == 2)
            {
                m_up = true;
            }
            host.Tap(640f, m_up ? 600f : 120f);
        }
        host.Step(FRAME);
    }

    public void Dispose()
    {
        host.engine.Quit();
        Reset();
        try
        {
            Directory.Delete(m_data, true);
        }
        catch (IOException)
        {
        }
    }

    private static void Reset() => GameStatics.resetAll();
}
