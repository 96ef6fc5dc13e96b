/*
 * Checks name lookup, parenting, persistence and component adding on scene objects. The base class
 * makes a new engine before each test, and a constructed object becomes a root of that engine's
 * active scene, so names and root counts start from nothing. The parenting test works with exact
 * numbers, while the others compare object identity or expect an exception.
 */
using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.Tests.Core;

public sealed class SceneObjectTests : EngineTest
{
    [Fact]
    public void Find_LooksThroughActiveObjectsOfEveryLoadedScene()
    {
        var root = new SceneObject("root");
        var hidden = new SceneObject("hidden");
        hidden.transform.SetParent(root.transform);
        hidden.SetActive(false);
        var deep = new SceneObject("deep");
        deep.transform.SetParent(root.transform);
        var kept = new SceneObject("kept");
        kept.DontDestroyOnLoad();

        Assert.Same(deep, SceneObject.Find("deep"));
        Assert.Same(kept, SceneObject.Find("kept"));
        Assert.Null(SceneObject.Find("hidden"));
        // The search from a transform reaches an inactive child, which SceneObject.Find skips.
        // That child also keeps its place at index 0, so deep is at index 1.
        Assert.Same(hidden.transform, root.transform.Find("hidden"));
        Assert.Same(deep.transform, root.transform.GetChild(1));
        Assert.Null(SceneObject.Find("nothing"));
    }

    [Fact]
    public void SetParent_KeepsWorldPositionOrLocalPlacementAsAsked()
    {
        var parent = new SceneObject("p");
        parent.transform.localPosition = new Vector3(2, 1, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        var a = new SceneObject("a");
        a.transform.localPosition = new Vector3(4, 3, 0);
        var b = new SceneObject("b");
        b.transform.localPosition = new Vector3(4, 3, 0);

        a.transform.SetParent(parent.transform);
        b.transform.SetParent(parent.transform, worldPositionStays: false);

        Assert.Equal(new Vector3(4, 3, 0), a.transform.position);
        // World (4, 3) less the parent's (2, 1) is (2, 2), and the parent's scale of 2 halves that
        // to (1, 1).
        Assert.Equal(new Vector3(1, 1, 0), a.transform.localPosition);
        // Here local (4, 3) is kept, so world becomes 2 + 4 * 2 = 10 and 1 + 3 * 2 = 7.
        Assert.Equal(new Vector3(10, 7, 0), b.transform.position);
        // Both children left the root list when they were parented, so only the parent counts.
        Assert.Equal(1, engine.scenes.activeScene.rootCount);
        // The parent would end up below its own child, a cycle.
        Assert.Throws<InvalidOperationException>(() => parent.transform.SetParent(a.transform));
    }

    [Fact]
    public void DontDestroyOnLoad_OnAChildKeepsItsWholeTree()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.transform.SetParent(root.transform);

        child.DontDestroyOnLoad();

        Assert.Same(engine.scenes.persistentScene, root.scene);
        Assert.Same(engine.scenes.persistentScene, child.scene);
        // An object made later starts in the active scene and changes scene through its new
        // parent.
        var later = new SceneObject("later");
        later.transform.SetParent(child.transform);
        Assert.Same(engine.scenes.persistentScene, later.scene);
    }

    [Fact]
    public void AddComponent_OnADestroyedObjectThrows()
    {
        var obj = new SceneObject("a");
        SceneObject.Destroy(obj);
        // No frame runs in between: the object refuses components as soon as Destroy returns.
        Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Probe>());
    }
}
