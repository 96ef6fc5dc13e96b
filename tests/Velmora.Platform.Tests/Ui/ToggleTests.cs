/*
 * Checks a toggle's change notification and the mark it shows. The first test collects notified
 * values in a list while setting the state from code and by clicks; the second counts the images
 * drawn.
 */
using System.Numerics;
using Velmora.Platform.Ui;

namespace Velmora.Platform.Tests.Ui;

public sealed class ToggleTests
{
    [Fact]
    public void IsOn_NotifiesOnChangeOnlyAndClickFlips()
    {
        using var ui = new UiWorld();
        RectTransform rt = ui.Box("music", Vector2.Zero, new Vector2(100, 100));
        rt.gameObject.AddComponent<Image>();
        Toggle toggle = rt.gameObject.AddComponent<Toggle>();
        var values = new List<bool>();
        toggle.onValueChanged.AddListener(values.Add);

        toggle.isOn = true;
        // Repeats the current value, so it must add nothing to the list.
        toggle.isOn = true;
        // Leaves the toggle off without a notification, so the two clicks below report true and
        // then false.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal(new[] { true }, values);

        ui.Click(new Vector2(50, 50));
        ui.Click(new Vector2(50, 50));
        Assert.Equal(new[] { true, true, false }, values);

        toggle.interactable = false;
        ui.Click(new Vector2(50, 50));
        Assert.False(toggle.isOn);
    }

    [Fact]
    public void Graphic_ShownOnlyWhileOn()
    {
        using var ui = new UiWorld();
        RectTransform rt = ui.Box("skip", Vector2.Zero, new Vector2(100, 100));
        Toggle toggle = rt.gameObject.AddComponent<Toggle>();
        Image mark = ui.Rect("mark", rt.gameObject).gameObject.AddComponent<Image>();
        toggle.graphic = mark;
        // The mark is the only image in this scene, so an empty list means that it is hidden.
        Assert.Empty(ui.Draw().images);
        toggle.isOn = true;
        Assert.Single(ui.Draw().images);
    }
}
