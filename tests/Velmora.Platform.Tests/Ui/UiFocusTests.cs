/*
 * Tests moving around a screen by keyboard, pad and mouse: which control has the focus, whether
 * its ring shows, and what a press triggers. Grid and Row build real buttons in a UiWorld; the
 * tests set input states, run engine frames so the UI reacts, then read the focus or the recorded
 * clicks. Input only takes effect in a frame, so a press and its release each need one. Layout
 * coordinates grow upwards, which puts a and b, with the larger y, in the top row.
 */
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.Ui;

namespace Velmora.Platform.Tests.Ui;

public sealed class UiFocusTests
{
    /// <summary>
    /// A 2x2 grid of buttons (reading order a, b, c, d: a top left, d bottom right) and the names of the buttons
    /// clicked, in order.
    /// </summary>
    private sealed class Grid : IDisposable
    {
        public readonly UiWorld ui = new(1920, 1080);
        public readonly List<string> pressed = new();
        public readonly Dictionary<string, Button> buttons = new();

        public Grid()
        {
            Add("a", new Vector2(400, 600));
            Add("b", new Vector2(1000, 610)); // a little off the row: still read after a
            Add("c", new Vector2(400, 200));
            Add("d", new Vector2(1000, 200));
        }

        /// <summary>
        /// Makes a 300 by 150 button whose lower left corner is min, so a covers x 400 to 700 and y
        /// 600 to 750. A click appends the name to pressed. Passing a parent puts the button inside
        /// another object, as the veil test does for its dialog.
        /// </summary>
        public Button Add(string name, Vector2 min, SceneObject? parent = null)
        {
            RectTransform rt = ui.Box(name, min, new Vector2(300, 150), parent);
            Image image = rt.gameObject.AddComponent<Image>();
            Button b = rt.gameObject.AddComponent<Button>();
            b.targetGraphic = image;
            b.onClick.AddListener(() => pressed.Add(name));
            buttons[name] = b;
            return b;
        }

        /// <summary>
        /// Presses and releases a key over two frames and returns the name of the focused control,
        /// or null while the ring is hidden. A null therefore doesn't mean that nothing is focused.
        /// </summary>
        public string? Key(Key key, bool shift = false)
        {
            InputState input = ui.engine.input;
            // Shift goes down before the frame that sees the key, so Shift+Tab arrives as one
            // combination. The enum is written Input.Key because this method's own name hides it
            // here.
            input.SetKey(Input.Key.Shift, shift);
            input.SetKey(key, true);
            ui.engine.Frame(0.016f);
            input.SetKey(key, false);
            input.SetKey(Input.Key.Shift, false);
            ui.engine.Frame(0.016f);
            return ui.engine.ui.focusVisible ? ui.engine.ui.focused?.gameObject.name : null;
        }

        /// <summary>
        /// The pad's version of Key. The button is down for a single 0.016 s frame, far below the
        /// 0.4 s repeat delay, so a direction moves the focus once at most.
        /// </summary>
        public string? Pad(PadButton button)
        {
            InputState input = ui.engine.input;
            input.SetPadButton(button, true);
            ui.engine.Frame(0.016f);
            input.SetPadButton(button, false);
            ui.engine.Frame(0.016f);
            return ui.engine.ui.focusVisible ? ui.engine.ui.focused?.gameObject.name : null;
        }

        public void Dispose() => ui.Dispose();
    }

    /// <summary>The pad on a screen: from the focused control, what each control moves the focus to or presses.</summary>
    [Theory]
    [InlineData("a", PadButton.DPadRight, "b", "")]
    [InlineData("a", PadButton.StickRight, "b", "")]
    [InlineData("a", PadButton.DPadDown, "c", "")]
    [InlineData("a", PadButton.StickDown, "c", "")]
    [InlineData("d", PadButton.DPadUp, "b", "")]
    [InlineData("d", PadButton.StickUp, "b", "")]
    [InlineData("d", PadButton.DPadLeft, "c", "")]
    [InlineData("d", PadButton.StickLeft, "c", "")]
    [InlineData("b", PadButton.A, "b", "b")]
    [InlineData("a", PadButton.B, "a", "d")] // d is the cancel control
    [InlineData("a", PadButton.Start, "a", "")]
    [InlineData("a", PadButton.LeftShoulder, "a", "")]
    public void Pad_MovesTheFocusAndPressesLikeTheKeys(string from, PadButton button, string to, string pressed)
    {
        using var g = new Grid();
        g.buttons["d"].isCancel = true;
        // Puts the ring on the starting control. Without this the first press would only bring the
        // ring up, and the A row would record no click.
        g.ui.engine.ui.SetFocus(g.buttons[from]);
        Assert.Equal(to, g.Pad(button));
        Assert.Equal(pressed, string.Join(",", g.pressed));
    }

    /// <summary>
    /// A control held for <paramref name="seconds"/> of 1/60 s frames after its press, on a row of ten buttons with the
    /// ring on the first: how many buttons the focus moved. The pad's directions repeat after 0.4 s, then every 0.12 s;
    /// a held key, A or a shoulder does not.
    /// </summary>
    [Theory]
    [InlineData(PadButton.DPadRight, 0.1f, 1)]
    [InlineData(PadButton.DPadRight, 0.38f, 1)]
    [InlineData(PadButton.DPadRight, 0.4f, 2)]
    [InlineData(PadButton.DPadRight, 0.5f, 2)]
    [InlineData(PadButton.DPadRight, 0.54f, 3)]
    [InlineData(PadButton.StickRight, 0.76f, 5)]
    [InlineData(PadButton.DPadLeft, 1f, 0)]
    [InlineData(PadButton.A, 1f, 0)]
    [InlineData(PadButton.RightShoulder, 1f, 0)]
    public void HeldPad_MovesAgainAfterTheDelayThenAtTheInterval(PadButton button, float seconds, int moves)
    {
        using UiWorld ui = Row(out List<Button> row);
        InputState input = ui.engine.input;
        ui.engine.ui.SetFocus(row[0]);
        input.SetPadButton(button, true);
        ui.engine.Frame(1f / 60f);
        // The press has already had its own frame; these are the frames held after it. For 0.54 s,
        // 32.4 rounds to 32 frames or 0.533 s, past the repeats at 0.4 and 0.52, so with the first
        // move that makes 3. For 0.38 s, 23 frames end at 0.383 s, before the first repeat.
        for (int i = 0, n = (int)MathF.Round(seconds * 60f); i < n; i++)
        {
            // Setting a button that is already down must not count as a new press, or the focus
            // would move in each frame.
            input.SetPadButton(button, true);
            ui.engine.Frame(1f / 60f);
        }
        // The focus starts at index 0, so its index is the number of moves. Left stays at 0
        // because nothing lies that way.
        Assert.Equal(moves, row.IndexOf((Button)ui.engine.ui.focused!));
    }

    [Fact]
    public void HeldPad_LetGoAndPressedAgainWaitsTheWholeDelay_AHeldKeyMovesOnce()
    {
        using UiWorld ui = Row(out List<Button> row);
        InputState input = ui.engine.input;
        ui.engine.ui.SetFocus(row[0]);
        for (int round = 0; round < 2; round++)
        {
            // Twenty frames are a third of a second, short of the delay. Two rounds make 40
            // frames, so if the release didn't restart the wait, a repeat would add a third move.
            for (int i = 0; i < 20; i++)
            {
                input.SetPadButton(PadButton.DPadRight, true);
                ui.engine.Frame(1f / 60f);
            }
            input.SetPadButton(PadButton.DPadRight, false);
            ui.engine.Frame(1f / 60f);
        }
        Assert.Equal(2, row.IndexOf((Button)ui.engine.ui.focused!));
        // A full second would be enough for several pad repeats, yet the held key takes the focus
        // only from index 2 to 3.
        for (int i = 0; i < 60; i++)
        {
            input.SetKey(Key.Right, true);
            ui.engine.Frame(1f / 60f);
        }
        Assert.Equal(3, row.IndexOf((Button)ui.engine.ui.focused!));
    }

    /// <summary>
    /// Builds ten buttons in one line, 150 wide at steps of 190, so the last ends at 1880, inside
    /// the 1920 wide screen. The caller disposes the returned world.
    /// </summary>
    private static UiWorld Row(out List<Button> row)
    {
        var ui = new UiWorld(1920, 1080);
        row = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            RectTransform rt = ui.Box("b" + i, new Vector2(20 + 190 * i, 500), new Vector2(150, 100));
            Image image = rt.gameObject.AddComponent<Image>();
            Button b = rt.gameObject.AddComponent<Button>();
            b.targetGraphic = image;
            row.Add(b);
        }
        return ui;
    }

    [Fact]
    public void Pad_FirstPressOnlyShowsTheRing()
    {
        using var g = new Grid();
        // Nothing was focused, so A is spent on showing the ring on the first control in reading
        // order and does not click it.
        Assert.Equal("a", g.Pad(PadButton.A));
        Assert.Empty(g.pressed);
        Assert.Equal(InputDevice.Pad, g.ui.engine.input.lastDevice);
    }

    [Fact]
    public void Tab_FirstKeyShowsTheRing_ThenReadingOrderAndWrap()
    {
        using var g = new Grid();
        Assert.Equal("a", g.Key(Key.Tab));
        // Arguments are evaluated from left to right, so these are four Tabs in sequence; the last
        // wraps from d to a, and Shift+Tab then wraps back to d.
        Assert.Equal("b,c,d,a", string.Join(",", g.Key(Key.Tab), g.Key(Key.Tab), g.Key(Key.Tab), g.Key(Key.Tab)));
        Assert.Equal("d", g.Key(Key.Tab, shift: true));
        Assert.Empty(g.pressed);
    }

    [Theory]
    [InlineData("a", Key.Right, "b")]
    [InlineData("a", Key.Down, "c")]
    [InlineData("d", Key.Up, "b")]
    [InlineData("d", Key.Left, "c")]
    [InlineData("a", Key.Left, "a")] // nothing that way: the focus stays
    public void Arrows_MoveToTheNearestControlThatWay(string from, Key key, string to)
    {
        using var g = new Grid();
        g.ui.engine.ui.SetFocus(g.buttons[from]);
        Assert.Equal(to, g.Key(key));
    }

    [Fact]
    public void EnterAndSpace_PressTheFocusedControl_NotOneThatCantBePressed()
    {
        using var g = new Grid();
        g.ui.engine.ui.SetFocus(g.buttons["b"]);
        g.Key(Key.Enter);
        g.Key(Key.Space);
        Assert.Equal(["b", "b"], g.pressed);

        // A control that can't be pressed is out of reach: the focus moves on and nothing is pressed by the key.
        g.buttons["b"].interactable = false;
        Assert.Equal("a", g.Key(Key.Enter));
        Assert.Equal(["b", "b"], g.pressed);
    }

    [Fact]
    public void Enter_FirstPressesTheScreensPreferredControl_ElseOnlyShowsTheRing()
    {
        using var g = new Grid();
        Assert.Equal("a", g.Key(Key.Enter));
        Assert.Empty(g.pressed);

        using var h = new Grid();
        h.buttons["c"].preferFocus = true;
        // A preferred control is pressed by the very first Enter, unlike a above, and becomes the
        // place from which Tab goes on.
        Assert.Equal("c", h.Key(Key.Enter));
        Assert.Equal(["c"], h.pressed);
        Assert.Equal("d", h.Key(Key.Tab));
    }

    [Fact]
    public void Escape_PressesTheReachableCancelControl_EvenWithoutTheRing()
    {
        using var g = new Grid();
        // Without a cancel control Escape has nothing to press.
        g.Key(Key.Escape);
        Assert.Empty(g.pressed);

        g.buttons["d"].isCancel = true;
        g.Key(Key.Escape);
        Assert.Equal(["d"], g.pressed);
        Assert.False(g.ui.engine.ui.focusVisible);
    }

    [Fact]
    public void Veil_TakesTheControlsUnderItOutOfReach_AndTheFocusMovesToTheDialog()
    {
        using var g = new Grid();
        g.ui.engine.ui.SetFocus(g.buttons["a"]);
        g.Key(Key.Tab);
        Assert.Equal("b", g.ui.engine.ui.focused!.gameObject.name);

        // The veil's image covers the whole screen and so blocks the grid. The dialog's buttons
        // are its children, which keeps them reachable.
        RectTransform veil = g.ui.Box("veil", Vector2.Zero, new Vector2(1920, 1080));
        veil.gameObject.AddComponent<Image>();
        Button ok = g.Add("ok", new Vector2(800, 400), veil.gameObject);
        Button close = g.Add("close", new Vector2(1500, 800), veil.gameObject);
        close.isCancel = true;
        ok.preferFocus = true;
        // The focus is still on the covered b until a frame runs and moves it to the preferred ok.
        g.ui.engine.Frame(0.016f);

        Assert.Same(ok, g.ui.engine.ui.focused);
        var reachable = new List<Selectable>();
        g.ui.engine.ui.ReachableControls(reachable);
        // Reading order, not the order of adding: close sits higher (y 800 against 400) and so
        // comes first, although the focus went to ok.
        Assert.Equal([close, ok], reachable);
        g.Key(Key.Escape);
        Assert.Equal(["close"], g.pressed);
    }

    [Fact]
    public void Mouse_HidesTheRing_AndHoverAsksForAHandOnlyOverAControlThatCanBePressed()
    {
        using var g = new Grid();
        g.Key(Key.Tab);
        // The ring is drawn as an image with this sprite, so counting images by its name tells
        // whether it is on screen.
        g.ui.engine.ui.focusRingSprite = UiWorld.MakeSprite("ring", 90, 90, new Vector4(40, 40, 40, 40));
        int before = g.ui.Draw().images.FindAll(i => i.sprite?.name == "ring").Count;
        Assert.Equal(1, before);

        g.ui.Click(new Vector2(1100, 700)); // on b
        Assert.Equal(["b"], g.pressed);
        Assert.False(g.ui.engine.ui.focusVisible);
        Assert.Empty(g.ui.Draw().images.FindAll(i => i.sprite?.name == "ring"));
        Assert.True(g.ui.engine.ui.pointerOverControl);
        Assert.True(g.buttons["b"].isHighlighted);

        g.buttons["b"].interactable = false;
        // The pointer hasn't moved; one frame is enough for the disabled button to stop asking for
        // the hand.
        g.ui.engine.Frame(0.016f);
        Assert.False(g.ui.engine.ui.pointerOverControl);
        // The mouse position is in pixels, so the layout point is converted first. It lies right
        // of and above the grid, whose buttons end at x 1300 and y 760.
        g.ui.engine.input.mousePosition = g.ui.Pixels(new Vector2(1800, 1000));
        g.ui.engine.Frame(0.016f);
        Assert.False(g.buttons["b"].isHighlighted);
        Assert.Null(g.ui.engine.ui.hovered);
    }
}
