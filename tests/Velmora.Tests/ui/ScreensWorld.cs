using System.Numerics;
using Velmora.Builders.Ui;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Records;
using Velmora.Run;
using Velmora.Tests.Support;
using Velmora.Ui;

namespace Velmora.Tests.Ui;

/// <summary>The game scene's panels alone on a 1920×1080 canvas, a small level design, and the player record ready with some gold.</summary>
internal sealed class ScreensWorld : IDisposable
{
    public const float FRAME = GameWorld.FRAME;

    private readonly GameWorld m_world;

    /// <param name="gold">The player's gold in the record.</param>
    /// <param name="ready">Whether the record is loaded.</param>
    /// <param name="content">The main content record is built from the real sprites first, as the game scene does.</param>
    /// <param name="width">Window width, pixels; with <paramref name="height"/> the window's shape.</param>
    /// <param name="height">Window height, pixels.</param>
    /// <param name="language">The string table the screens are built in.</param>
    /// <param name="textMeasurer">How text is measured; null for the fixed headless rule.</param>
    public ScreensWorld(int gold = 0, bool ready = true, bool content = false, int width = 1920, int height = 1080,
        string language = "en", ITextMeasurer? textMeasurer = null)
    {
        m_world = new GameWorld(width, height, textMeasurer: textMeasurer);
        Localization.instance.SetLanguage(language);
        _ = TestLevels.MiddleFree();
        // Without the content's record the switches get no pictures, as in a scene whose sprites are missing.
        DataMain data = content ? Velmora.Builders.DataMainBuilder.build(m_world.engine.assets) : new DataMain();
        host = new HeadlessHost(m_world.engine);
        canvas = new SceneObject("UI", new RectTransform());
        // As the game's own canvas: a portrait window reads the reference resolution upright.
        canvas.AddComponent<Canvas>().followsOrientation = true;
        GameUiBuilder.Build(canvas, data);
        if (ready)
        {
            MakeReady(gold);
        }
        Step();
    }

    public Engine engine => m_world.engine;

    public HeadlessHost host { get; }

    public SceneObject canvas { get; }

    public List<string> log => m_world.log;

    public Core core => Core.instance;

    public PlayerData player => PlayerData.instance;

    public T Panel<T>(string name) where T : class => canvas.transform.Find(name)!.gameObject.GetComponent<T>()!;

    public UiGetHearts offer => Panel<UiGetHearts>("offer");

    public UiGetHearts @continue => Panel<UiGetHearts>("continue");

    public UiHearts hearts => canvas.transform.Find("hearts_anchor")!.Find("hearts")!.gameObject.GetComponent<UiHearts>()!;

    /// <summary>The record loaded with <paramref name="gold"/> and announced ready.</summary>
    public void MakeReady(int gold)
    {
        PlayerData p = PlayerData.instance;
        p.clear();
        p.state!.gold = gold;
        p.ready = true;
    }

    public void Step(float dt = FRAME) => host.Step(dt);

    public void Run(float seconds) => host.RunSeconds(seconds, FRAME);

    /// <summary>Clicks the middle of a control as the player would.</summary>
    public void Click(Component control)
    {
        RectF r = ((RectTransform)control.transform).GetScreenRect()!.Value;
        Vector2 c = new(r.x + r.width / 2f, r.y + r.height / 2f);
        host.Tap(c.X, engine.screen.height - c.Y);
        Step();
        Step();
    }

    public void Dispose() => m_world.Dispose();
}
