/*
 * Checks when the scene manager switches scenes and what it destroys on the way. The constructor
 * registers scenes A and B, whose builders place a Probe that writes its life cycle steps to m_log
 * as "tag:Step". LoadNow switches at once, Load waits for the end of the frame, and LoadAsync also
 * waits for permission. Tests drive these with engine.Frame and compare the log, the active scene
 * and what SceneObject.Find returns.
 */
using Velmora.Platform.Core;
using Velmora.Platform.Scenes;
using Velmora.Platform.Tests.Core;

namespace Velmora.Platform.Tests.Scenes;

public sealed class SceneManagerTests : EngineTest
{
    private readonly List<string> m_log = new();

    public SceneManagerTests()
    {
        // A test here runs at most six frames of 0.01 s, 0.06 s in total, far below this fixed
        // step.
        engine.time.fixedDeltaTime = 1f;
        engine.scenes.Register("A", () => Build("a"));
        engine.scenes.Register("B", () => Build("b"));
    }

    private void Build(string tag)
    {
        var root = new SceneObject(tag + "-root");
        var child = new SceneObject(tag + "-child");
        child.transform.SetParent(root.transform);
        // The probe sits on the child, so its Disable and Destroy entries show that unloading
        // reaches below the root.
        child.AddComponent(new Probe { log = m_log, tag = tag, logSteps = false });
    }

    [Fact]
    public void Load_SwitchesAtTheEndOfTheFrameAndKeepsPersistentObjects()
    {
        engine.scenes.LoadNow("A");
        var kept = new SceneObject("kept");
        kept.DontDestroyOnLoad();
        kept.AddComponent(new Probe { log = m_log, tag = "kept", logSteps = false });
        // Lets the pending Start steps happen now, so that after the Clear the log holds only what
        // the switch causes.
        engine.Frame(0.01f);
        m_log.Clear();

        bool oldSceneSeenDuringFrame = false;
        kept.AddComponent(new Probe { logSteps = false, onFrame = _ => oldSceneSeenDuringFrame = SceneObject.Find("a-child") != null });
        engine.scenes.Load("B");
        Assert.Equal("A", engine.scenes.activeScene.name);
        engine.Frame(0.01f);

        Assert.True(oldSceneSeenDuringFrame);
        Assert.Equal("B", engine.scenes.activeScene.name);
        // The old scene is torn down before the new builder runs, and the persistent object gets
        // no entry because nothing happens to it.
        Assert.Equal(new[] { "a:Disable", "a:Destroy", "b:Create", "b:Enable" }, m_log);
        Assert.Null(SceneObject.Find("a-root"));
        Assert.NotNull(SceneObject.Find("b-child"));
        Assert.Same(kept, SceneObject.Find("kept"));
        Assert.False(kept.isDestroyed);

        engine.Frame(0.01f);
        Assert.Equal("b:Start", m_log[^1]);
        // The unloaded scene's behaviours are gone from the update list, not just skipped.
        Assert.Equal(3, engine.behaviours.Count);
    }

    [Fact]
    public void LoadAsync_WaitsForPermissionThenSwitches()
    {
        engine.scenes.LoadNow("A");
        SceneLoadOperation op = engine.scenes.LoadAsync("B");
        Assert.False(op.allowSceneActivation);
        Assert.Equal(0f, op.progress);

        for (int i = 0; i < 5; i++)
        {
            engine.Frame(0.01f);
        }
        // Without permission the progress stops at 0.9 however many frames pass, and scene A stays
        // whole.
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal("A", engine.scenes.activeScene.name);
        Assert.NotNull(SceneObject.Find("a-child"));

        op.allowSceneActivation = true;
        engine.Frame(0.01f);

        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("B", engine.scenes.activeScene.name);
        Assert.Null(SceneObject.Find("a-child"));
    }

    [Fact]
    public void Load_OfAnUnknownSceneThrows()
    {
        // The name is checked at the call itself; no frame has to run before the caller learns of
        // the mistake.
        Assert.Throws<ArgumentException>(() => engine.scenes.Load("nope"));
        Assert.Throws<ArgumentException>(() => engine.scenes.LoadAsync("nope"));
        Assert.False(engine.scenes.HasScene("nope"));
    }

    [Fact]
    public void Load_TearsDownObjectsMadeWhileTheSceneUnloads()
    {
        // The destroy callback adds a new object in the middle of the unload, after teardown has
        // begun. It must go with the old scene instead of leaking into B.
        engine.scenes.Register("Spawner", () =>
            new SceneObject("spawner").AddComponent(new Probe
            {
                log = m_log,
                tag = "spawner",
                onDestroy = _ => new SceneObject("orphan").AddComponent(new Probe { log = m_log, tag = "orphan" }),
            }));
        engine.scenes.LoadNow("Spawner");
        engine.Frame(0.01f);

        engine.scenes.Load("B");
        engine.Frame(0.01f);

        Assert.Contains("orphan:Destroy", m_log);
        Assert.Null(SceneObject.Find("orphan"));
        Assert.All(engine.behaviours, b => Assert.False(b.IsDestroyed));
    }

    [Fact]
    public void Load_CalledWhileBuildingASceneRunsAtTheNextFrameEnd()
    {
        engine.scenes.Register("Boot", () => engine.scenes.Load("A"));
        // Boot's builder asks for A while Boot is still loading. The request is held, so Boot
        // becomes active first and A replaces it when the next frame ends.
        engine.scenes.LoadNow("Boot");
        Assert.Equal("Boot", engine.scenes.activeScene.name);

        engine.Frame(0.01f);

        Assert.Equal("A", engine.scenes.activeScene.name);
    }
}
