using Velmora.Platform.Core;
using Velmora.Platform.Tweening;
using Velmora.Platform.Ui;
using Velmora.run;

namespace Velmora.ui;

/// <summary>
/// The one way panels and popups appear and go: a tween of the panel's group opacity over <see cref="Global.FX_UI_FADE"/>,
/// with the panel deactivated at the end of a fade-out. Each fade first kills the other fade of the same panel, so a
/// show that comes while a fade-out still runs keeps the panel shown (the killed fade-out never completes).
/// </summary>
public static class ScreenFade
{
    /// <summary>Group opacity 0, activate, then tween the opacity to 1.</summary>
    public static void fadeIn(SceneObject a_panel)
    {
        CanvasGroup group = groupOf(a_panel);
        Tweens.KillTarget(group);
        group.alpha = 0f;
        a_panel.SetActive(true);
        Tween.To(group, () => group.alpha, v => group.alpha = v, 1f, Global.FX_UI_FADE);
    }

    /// <summary>Tween the group opacity to 0, then deactivate the panel.</summary>
    public static void fadeOut(SceneObject a_panel)
    {
        CanvasGroup group = groupOf(a_panel);
        Tweens.KillTarget(group);
        Tween.To(group, () => group.alpha, v => group.alpha = v, 0f, Global.FX_UI_FADE)
            .OnComplete(() => a_panel.SetActive(false));
    }

    /// <summary>The panel's group-opacity control, added when the layout has none.</summary>
    public static CanvasGroup groupOf(SceneObject a_panel) =>
        a_panel.GetComponent<CanvasGroup>() ?? a_panel.AddComponent<CanvasGroup>();
}
