using Velmora.Platform.Core;
using Velmora.Platform.Ui;
using Velmora.ui;

namespace Velmora.content;

// temporary until the screens' own layout lands: the named panels the game controller looks up, with no look.

/// <summary>The panels of the game scene's canvas: "main", "menu", "gameover", "offer", "continue" and "tuto" with its two hints.</summary>
internal static class ScreensStandIn
{
    public static void build(SceneObject a_canvas)
    {
        _panel(a_canvas, "main").AddComponent<UiGame>();
        _panel(a_canvas, "hearts").AddComponent<UiHearts>();
        _panel(a_canvas, "menu").AddComponent<UiMenu>();
        _panel(a_canvas, "gameover").AddComponent<UiGameover>();
        _panel(a_canvas, "offer").AddComponent<UiGetHearts>();
        _panel(a_canvas, "continue").AddComponent<UiGetHearts>();
        SceneObject tuto = _panel(a_canvas, "tuto");
        _panel(tuto, "tap_up").SetActive(false);
        _panel(tuto, "tap_down").SetActive(false);
    }

    private static SceneObject _panel(SceneObject a_parent, string a_name)
    {
        var obj = new SceneObject(a_name, new RectTransform());
        obj.transform.SetParent(a_parent.transform, false);
        return obj;
    }
}
