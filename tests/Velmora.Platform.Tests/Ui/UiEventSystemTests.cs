/*
 * Checks how pointer input finds a UI object and turns into button clicks, both by querying
 * raycasts directly and by feeding mouse and touch state through engine frames. Each test builds a
 * UiWorld, places panels in canvas units and converts points to screen pixels, which is what the
 * engine takes. Creation order matters, because a panel made later lies above its earlier
 * siblings. Input is acted on when a frame runs, so a press and its release normally take one
 * frame each. UiWorld resets shared engine and log state when made and when disposed, hence one
 * disposed world per test.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Ui;

namespace Velmora.Platform.Tests.Ui;

using Text = Velmora.Platform.Ui.Text;

public sealed class UiEventSystemTests
{
    /// <summary>
    /// Adds an Image so that a raycast has something to hit. A null parent puts the panel directly
    /// under the "UI" canvas; otherwise min counts from the parent's lower-left corner.
    /// </summary>
    private static Image Panel(UiWorld ui, string name, Vector2 min, Vector2 size, SceneObject? parent = null)
    {
        RectTransform rt = ui.Box(name, min, size, parent);
        return rt.gameObject.AddComponent<Image>();
    }

    [Fact]
    public void Raycast_PicksTopMostAndSkipsWhatCannotReceive()
    {
        using var ui = new UiWorld(1280, 720);
        Image back = Panel(ui, "back", new Vector2(0, 0), new Vector2(1000, 1000));
        Image child = Panel(ui, "child", new Vector2(100, 100), new Vector2(200, 200), back.gameObject);
        Image front = Panel(ui, "front", new Vector2(150, 150), new Vector2(100, 100));
        // At 1280x720 the canvas scale is 2/3, so this is about (116.7, 116.7) in pixels. The
        // point lies inside all three panels: back spans 0 to 1000, child 100 to 300 and front 150
        // to 250.
        Vector2 at = ui.Pixels(new Vector2(175, 175));

        // Later siblings and children are drawn on top, so they are hit first.
        Assert.Same(front, ui.engine.ui.Raycast(at));
        // From here the current winner is taken out by a different switch at a time:
        // raycastTarget, then an inactive object, then a disabled component. The next panel down
        // must answer.
        front.raycastTarget = false;
        Assert.Same(child, ui.engine.ui.Raycast(at));
        child.gameObject.SetActive(false);
        Assert.Same(back, ui.engine.ui.Raycast(at));
        // Active again, so that the disabled Image alone explains why back is hit.
        child.gameObject.SetActive(true);
        child.enabled = false;
        Assert.Same(back, ui.engine.ui.Raycast(at));

        // A group that does not block raycasts lets the pointer through its whole subtree, whatever its alpha.
        CanvasGroup group = back.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        Assert.Same(back, ui.engine.ui.Raycast(at));
        group.blocksRaycasts = false;
        Assert.Null(ui.engine.ui.Raycast(at));
        Assert.False(ui.engine.ui.IsPointerOverUi(at));
        Assert.False(ui.engine.ui.IsPointerOverUi(ui.Pixels(new Vector2(1500, 1000))));
    }

    /// <summary>
    /// Two full canvases overlap at the same point. Neither sets a sorting order at first, so the
    /// one created later wins; -1 then puts it below the untouched canvas and the hit moves to low.
    /// </summary>
    [Fact]
    public void Raycast_HigherSortingOrderCanvasFirst()
    {
        using var ui = new UiWorld();
        Image low = Panel(ui, "low", Vector2.Zero, new Vector2(500, 500));
        var overlayRoot = new SceneObject("overlay", new RectTransform());
        Canvas overlay = overlayRoot.AddComponent<Canvas>();
        RectTransform top = ui.Box("top", Vector2.Zero, new Vector2(500, 500), overlayRoot);
        Image high = top.gameObject.AddComponent<Image>();
        Vector2 at = ui.Pixels(new Vector2(10, 10));

        Assert.Same(high, ui.engine.ui.Raycast(at));
        overlay.sortingOrder = -1;
        Assert.Same(low, ui.engine.ui.Raycast(at));
    }

    [Fact]
    public void Click_NeedsDownAndUpOnTheSameInteractableButton()
    {
        using var ui = new UiWorld(1280, 720);
        Button a = Panel(ui, "a", new Vector2(0, 0), new Vector2(100, 100)).gameObject.AddComponent<Button>();
        Button b = Panel(ui, "b", new Vector2(200, 0), new Vector2(100, 100)).gameObject.AddComponent<Button>();
        int clicksA = 0, clicksB = 0;
        // Kept in a variable because RemoveListener below needs the same delegate; a second lambda
        // with the same body need not compare equal.
        Action countA = () => clicksA++;
        a.onClick.AddListener(countA);
        b.onClick.AddListener(() => clicksB++);

        ui.Click(new Vector2(50, 50));
        Assert.Equal(1, clicksA);

        // Down on a, up on b: neither is clicked.
        ui.Click(new Vector2(50, 50), new Vector2(250, 50));
        Assert.Equal((1, 0), (clicksA, clicksB));

        // Down and up on a, with the button held for a frame in between.
        ui.Press(new Vector2(50, 50));
        Assert.True(a.isPressed);
        ui.engine.Frame(0.016f);
        // Released 10 units away from the press but still inside a, which spans 0 to 100: the
        // click depends on the object under the pointer, not on an unmoved pointer.
        ui.Release(new Vector2(60, 60));
        Assert.False(a.isPressed);
        Assert.Equal(2, clicksA);

        a.interactable = false;
        ui.Click(new Vector2(50, 50));
        Assert.Equal(2, clicksA);

        // A group switching interaction off silences its buttons too.
        a.interactable = true;
        a.gameObject.AddComponent<CanvasGroup>().interactable = false;
        ui.Click(new Vector2(50, 50));
        Assert.Equal(2, clicksA);
        // Interaction is restored before the listener is removed, so the unchanged count of 2 at
        // the end can only come from the removal.
        a.GetComponent<CanvasGroup>()!.interactable = true;

        a.onClick.RemoveListener(countA);
        ui.Click(new Vector2(50, 50));
        Assert.Equal(2, clicksA);
    }

    [Fact]
    public void Click_OnLabelReachesTheButtonAndAnImageAboveBlocksIt()
    {
        using var ui = new UiWorld();
        Image frame = Panel(ui, "btn", new Vector2(0, 0), new Vector2(200, 100));
        Button button = frame.gameObject.AddComponent<Button>();
        // The label is stretched over the whole button and is its child, so the Text is hit first
        // and the click has to travel up to the Button on the parent.
        RectTransform labelRect = ui.Rect("label", frame.gameObject);
        labelRect.gameObject.AddComponent<Text>().text = "OK";
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        ui.Click(new Vector2(100, 50));
        Assert.Equal(1, clicks);

        // A full-screen backdrop added later covers the button.
        Image backdrop = ui.Rect("backdrop").gameObject.AddComponent<Image>();
        backdrop.color = new ColorF(0, 0, 0, 0.8f);
        ui.Click(new Vector2(100, 50));
        Assert.Equal(1, clicks);

        // Still drawn over the button, but no longer a raycast target, so the same point reaches
        // the button again and the count goes from 1 to 2.
        backdrop.raycastTarget = false;
        ui.Click(new Vector2(100, 50));
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void PointerSteps_GoToTheHandlerObjectAndUpFollowsTheDown()
    {
        using var ui = new UiWorld();
        Image frame = Panel(ui, "btn", new Vector2(0, 0), new Vector2(200, 100));
        frame.gameObject.AddComponent<Button>();
        PointerProbe probe = frame.gameObject.AddComponent<PointerProbe>();
        RectTransform label = ui.Rect("label", frame.gameObject);
        label.gameObject.AddComponent<Image>();
        Image other = Panel(ui, "other", new Vector2(500, 0), new Vector2(100, 100));
        PointerProbe otherProbe = other.gameObject.AddComponent<PointerProbe>();
        // Both probes write to one list, so a step delivered to the wrong object would show up
        // there, in order. An entry holds the step, the object's name and the pointer id, which is
        // -1 for the mouse.
        otherProbe.log = probe.log;

        // Hit on the child image; the first object upwards with a handler receives; the release elsewhere still goes to it.
        ui.Click(new Vector2(50, 50), new Vector2(550, 50));
        Assert.Equal(new[] { "down btn -1", "up btn -1" }, probe.log);

        // A disabled button still receives pointer steps (the widgets decide what to do with them).
        probe.log.Clear();
        frame.GetComponent<Button>()!.interactable = false;
        ui.Click(new Vector2(50, 50));
        Assert.Equal(new[] { "down btn -1", "up btn -1" }, probe.log);
    }

    /// <summary>
    /// Touch entries carry the touch's own id, 3 or 4, where the mouse gives -1. A cancelled touch
    /// still sends "up", so a handler that saw the down can let go, but the click count stays at 1.
    /// </summary>
    [Fact]
    public void Touches_ArePointersOfTheirOwnAndCancelGivesNoClick()
    {
        using var ui = new UiWorld();
        Image img = Panel(ui, "btn", new Vector2(0, 0), new Vector2(200, 100));
        Button button = img.gameObject.AddComponent<Button>();
        PointerProbe probe = img.gameObject.AddComponent<PointerProbe>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Vector2 at = ui.Pixels(new Vector2(100, 50));

        // Began and Ended go into separate frames, with the position unchanged, to make an
        // ordinary tap.
        ui.engine.input.AddTouch(new Touch(3, TouchPhase.Began, at));
        ui.engine.Frame(0.016f);
        ui.engine.input.AddTouch(new Touch(3, TouchPhase.Ended, at));
        ui.engine.Frame(0.016f);
        Assert.Equal(1, clicks);

        ui.engine.input.AddTouch(new Touch(4, TouchPhase.Began, at));
        ui.engine.Frame(0.016f);
        ui.engine.input.AddTouch(new Touch(4, TouchPhase.Canceled, at));
        ui.engine.Frame(0.016f);
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "down btn 3", "up btn 3", "down btn 4", "up btn 4" }, probe.log);

        // A click faster than a frame still counts.
        ui.engine.input.mousePosition = at;
        // Press and release both happen before the single frame below, so looking only at the
        // button's state at frame time would miss them. The probe's log was compared earlier and
        // does not cover this click.
        ui.engine.input.ClickWithinFrame();
        ui.engine.Frame(0.016f);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Click_ListenerMayDestroyTheButtonsTree()
    {
        using var ui = new UiWorld();
        RectTransform popup = ui.Rect("popup");
        Image img = Panel(ui, "ok", new Vector2(0, 0), new Vector2(200, 100), popup.gameObject);
        Button button = img.gameObject.AddComponent<Button>();
        int answers = 0;
        // The listener destroys the parent of the very button being clicked, so the event system
        // must get through the rest of that click with its target gone. The second click lands on
        // the same point and finds nothing, which leaves answers at 1 and the canvas without
        // children.
        button.onClick.AddListener(() =>
        {
            SceneObject.Destroy(popup.gameObject);
            answers++;
        });

        ui.Click(new Vector2(100, 50));
        ui.Click(new Vector2(100, 50));
        Assert.Equal(1, answers);
        Assert.Equal(0, ui.root.transform.childCount);
    }

    /// <summary>
    /// No Button is involved here: a PointerEvents component on a hit Image is enough to receive
    /// both steps, down before up.
    /// </summary>
    [Fact]
    public void PointerEvents_RaiseItsListeners()
    {
        using var ui = new UiWorld();
        Image img = Panel(ui, "hint", new Vector2(0, 0), new Vector2(200, 100));
        PointerEvents events = img.gameObject.AddComponent<PointerEvents>();
        var seen = new List<string>();
        events.onDown.AddListener(e => seen.Add("down"));
        events.onUp.AddListener(e => seen.Add("up"));
        ui.Click(new Vector2(10, 10));
        Assert.Equal(new[] { "down", "up" }, seen);
    }
}
