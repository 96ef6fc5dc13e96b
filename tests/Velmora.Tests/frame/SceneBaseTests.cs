/*
 * Loads whole scenes into a GameWorld and checks the camera fit, the fade-in and the handover from
 * the boot scene to the game scene. Each test registers a scene builder, or the game's own through
 * GameScenes, loads a scene by name with LoadNow, then advances the clock with Frame or Run.
 * Results are read from the engine and from static state such as Main.instance and
 * SceneBase.isFirstScene. Every test disposes its world at the end.
 */
using Velmora.Builders;
using Velmora.Frame;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Run;
using Velmora.Tests.Support;

namespace Velmora.Tests.Frame;

public sealed class SceneBaseTests
{
    /// <summary>
    /// Half the width is held at 8 units, so the expected size is 8 * height / width: 1920 by 1080
    /// gives 8 * 1080 / 1920 = 4.5, and 1280 by 960 gives 6.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1920f * 8f / 1080f)]
    [InlineData(1920, 1080, 4.5f)]
    [InlineData(1280, 960, 6f)]
    public void OnCreate_CameraShowsSixteenUnitsAcross(int width, int height, float orthographicSize)
    {
        using var world = new GameWorld(width, height);
        world.engine.scenes.Register("S", () => { UiBuild.canvas(); new SceneObject("c").AddComponent<Game>(); });
        world.engine.scenes.LoadNow("S");

        Assert.Equal(orthographicSize, world.engine.camera.orthographicSize, 4);
        Assert.Equal(8f, world.engine.camera.halfWidth, 4);
    }

    [Fact]
    public void OnFrame_CameraFollowsResizesAndKeepsTheLastSizeWhenMinimised()
    {
        using var world = new GameWorld(1920, 1080);
        world.engine.scenes.Register("S", () => { UiBuild.canvas(); new SceneObject("c").AddComponent<Game>(); });
        world.engine.scenes.LoadNow("S");

        world.engine.screen.Resize(1000, 1000);
        world.engine.Frame(GameWorld.FRAME);
        Assert.Equal(8f, world.engine.camera.orthographicSize, 4);

        // A 0 by 0 screen has no aspect ratio (0 / 0 is NaN), so the camera must hold the 8 it got
        // from the square screen.
        world.engine.screen.Resize(0, 0);
        world.engine.Frame(GameWorld.FRAME);
        Assert.Equal(8f, world.engine.camera.orthographicSize, 4);
        Assert.True(float.IsFinite(world.engine.camera.orthographicSize));
    }

    [Fact]
    public void OnCreate_FirstSceneShowsAtOnceAndLaterScenesFadeIn()
    {
        using var world = new GameWorld();
        world.engine.scenes.Register("S", () => { UiBuild.canvas(); new SceneObject("c").AddComponent<Game>(); });

        world.engine.scenes.LoadNow("S");
        Assert.True(SceneBase.isFirstScene);
        Assert.True(Main.instance!.isReady());
        Assert.Equal("en", Localization.instance.language);

        // Loading the same scene again in the same world is enough to count as a later scene,
        // which begins in the In step instead of being ready at once.
        world.engine.scenes.LoadNow("S");
        Assert.False(SceneBase.isFirstScene);
        Assert.Equal(Main.StepIndex.In, Main.instance.m_step_index);
    }

    [Fact]
    public void Landing_BootSceneStaysAtLeastOneSecondPlusTheFadeThenTheGameSceneFadesIn()
    {
        using var world = new GameWorld();
        GameScenes.register(world.engine);
        world.engine.scenes.LoadNow(GameScenes.BOOT);
        int readyEvents = 0;
        PlayerData.instance.readyEvent += () => readyEvents++;

        double switched = -1;
        // The cap of 300 frames turns a boot scene that never ends into a failed range check, with
        // switched still -1, instead of an endless loop.
        for (int i = 0; i < 300 && switched < 0; i++)
        {
            world.engine.Frame(GameWorld.FRAME);
            if (world.engine.scenes.activeScene.name == MainScene.NAME)
            {
                switched = world.engine.time.time;
            }
        }

        Assert.True(PlayerData.instance.ready);
        // One second of stay plus a 0.25 s fade is the earliest switch; 1e-6 absorbs rounding in
        // the summed frame times, and three frames are allowed for the steps in between.
        Assert.InRange(switched, 1.25 - 1e-6, 1.25 + 3 * GameWorld.FRAME);
        Assert.Equal(Main.StepIndex.In, Main.instance!.m_step_index);
        Assert.NotNull(SceneObject.Find("game"));
        Assert.Same(SceneObject.Find("UI"), Main.instance.ui_canvas);
        world.Run(0.3f);
        Assert.True(Main.instance.isReady());
        Assert.Null(Main.instance.m_step_object);
        Assert.Equal(1, readyEvents);
    }

    [Fact]
    public void Landing_WaitsForTheRecord()
    {
        using var world = new GameWorld();
        GameScenes.register(world.engine);
        world.engine.scenes.LoadNow(GameScenes.BOOT);
        world.engine.Frame(GameWorld.FRAME);
        var landing = SceneObject.Find("Landing")!.GetComponent<Landing>()!;
        landing.m_readytogo = false;

        // Three seconds is well past the 1.25 s at which the boot scene otherwise leaves, so only
        // the cleared flag can be holding it.
        world.Run(3f);

        Assert.Equal(LandingScene.NAME, world.engine.scenes.activeScene.name);
        Assert.True(Main.instance!.isReady());
        Assert.True(Main.instance.progress > 0f);
    }
}
