using System.Numerics;
using Velmora.Builders;
using Velmora.Persistence;
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Records;
using Velmora.Run;
using Velmora.Ui;

namespace Velmora.Tests.Support;

/// <summary>
/// The real game scene "Main" loaded headless over a <see cref="GameWorld"/>, with a level design of the test's
/// choosing (made after the reset of the singletons), clips named after their sounds and a device that notes what is played. Frames are 1/60 s.
/// </summary>
public sealed class FieldWorld : IDisposable
{
    public const float FRAME = GameWorld.FRAME;
    public const int WIDTH = 1920;
    public const int HEIGHT = 1080;

    /// <param name="a_design">The level design, made after the reset; the middle line free of obstacles by default.</param>
    /// <param name="a_record">The record file's text, or none for a new player.</param>
    /// <param name="a_services">Sets the engine's outside services up before the scene (fakes, for instance).</param>
    /// <param name="a_consented">A returning player who accepted the consent popup before; false for a first launch.</param>
    public FieldWorld(Func<DataLD>? a_design = null, string? a_record = null, bool a_consented = true,
        Action<Engine>? a_services = null)
    {
        world = new GameWorld(WIDTH, HEIGHT, audioDevice: audio);
        if (a_consented)
        {
            world.engine.preferences!.SetInt(Velmora.Services.ManagerPrivacy.PERSISTENT_PRIVACY_CONSENT, 1);
        }
        a_services?.Invoke(world.engine);
        host = new HeadlessHost(world.engine);
        _ = new DataAudio
        {
            bgMain = Clip("bgMain", 10f),
            sdClick = Clip("sdClick"),
            sdClose = Clip("sdClose"),
            sdGameover = Clip("sdGameover"),
            sdGold = Clip("sdGold"),
            sdGoldPlus = Clip("sdGoldPlus"),
            sdJump1 = Clip("sdJump1"),
            sdJump0 = Clip("sdJump0"),
            sdLooseLife = Clip("sdLooseLife"),
            sdLoose = Clip("sdLoose"),
            sdHeartBuy = Clip("sdHeartBuy"),
            sdBestCross = Clip("sdBestCross"),
        };
        // Made only now: the world's reset forgets any level design made before it.
        design = (a_design ?? TestLevels.MiddleFree)();
        if (a_record != null)
        {
            world.WriteRecord(a_record);
        }
        engine.scenes.Register(MainScene.NAME, MainScene.build);
        engine.scenes.LoadNow(MainScene.NAME);
        Step();
        if (!ReferenceEquals(DataLD.instance, design))
        {
            throw new InvalidOperationException("the scene plays another level design than the test's");
        }
    }

    public GameWorld world { get; }

    public HeadlessHost host { get; }

    public RecordingAudioDevice audio { get; } = new();

    public DataLD design { get; }

    public Engine engine => world.engine;

    public Game game => Game.instance ?? throw new InvalidOperationException("no game scene");

    public Core core => Core.instance;

    public UiGetHearts offer => game.m_ui_offer!;

    public UiGetHearts continueDialog => game.m_ui_continue!;

    /// <summary>A record text with these values and the rest at their defaults.</summary>
    public static string Record(int a_gold = 0, int a_best_dist = 0, bool a_tuto = false, int a_best_gold = 0) =>
        "{\"gold\":" + a_gold + ",\"best_gold\":" + a_best_gold + ",\"best_dist\":" + a_best_dist
        + ",\"music\":true,\"sound\":true,\"tuto\":" + (a_tuto ? "true" : "false") + ",\"rateus\":3}";

    public void Step(int a_frames = 1) => host.RunFrames(a_frames, FRAME);

    public void Run(float a_seconds) => host.RunSeconds(a_seconds, FRAME);

    /// <summary>
    /// Play, then close the heart offer: the run is on, with the first half second's lock-out ahead. The menu goes as
    /// its play button makes it go, so no click of the run lands on that button.
    /// </summary>
    public void StartRun()
    {
        game.play();
        UiMenu.instance?.hide();
        offer.onClose();
        Step();
    }

    /// <summary>A click on the upper half (true) or lower half of the screen, in the next frame.</summary>
    public void Click(bool a_upper) => host.Tap(WIDTH * 0.5f, a_upper ? HEIGHT * 0.75f : HEIGHT * 0.25f);

    /// <summary>The duck's local height in "game".</summary>
    public float duckY => game.duck!.transform.localPosition.Y;

    /// <summary>Runs frames until <paramref name="a_done"/> holds, at most <paramref name="a_seconds"/>; false when it never did.</summary>
    public bool RunUntil(Func<bool> a_done, float a_seconds)
    {
        int frames = (int)(a_seconds / FRAME);
        for (int i = 0; i < frames; i++)
        {
            if (a_done())
            {
                return true;
            }
            Step();
        }
        return a_done();
    }

    public PlayerData Record() => PlayerData.instance;

    public void Dispose() => world.Dispose();

    private static AudioClip Clip(string a_name, float a_seconds = 0.2f) => new(a_name, new short[(int)(22050 * a_seconds)], 22050, 1);

    /// <summary>World position of a scene object's origin.</summary>
    public static Vector3 WorldOf(SceneObject a_obj) => a_obj.transform.position;
}
