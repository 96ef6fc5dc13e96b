using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Tweening;
using Velmora.Platform.Ui;

namespace Velmora.Ui;

/// <summary>
/// The one way panels and popups appear and go: a tween of the panel's group opacity over <see cref="Global.FX_UI_FADE"/>,
/// with the panel deactivated at the end of a fade-out. Each fade kills the panel's other fade first, so a show that
/// comes while a fade-out still runs keeps the panel shown: the killed fade-out never completes. The state sits on
/// the panel as this component, added on the first fade.
/// </summary>
public sealed class ScreenFade : Component
{
    private CanvasGroup? m_group;
    private Tween? m_fade_out;

    /// <summary>Group opacity 0, activate, then tween the opacity to 1.</summary>
    public static void fadeIn(SceneObject a_panel) => of(a_panel)._in();

    /// <summary>Tween the group opacity to 0, then deactivate the panel.</summary>
    public static void fadeOut(SceneObject a_panel) => of(a_panel)._out();

    /// <summary>A fade-out runs: the panel is still active but on its way to hidden.</summary>
    public static bool isFadingOut(SceneObject a_panel)
    {
        ScreenFade? fade = a_panel.GetComponent<ScreenFade>();
        return fade?.m_fade_out != null && fade.m_fade_out.isActive;
    }

    /// <summary>Active and not fading out: shown now and staying so.</summary>
    public static bool isShown(SceneObject a_panel) => a_panel.activeSelf && !isFadingOut(a_panel);

    /// <summary>The panel's group-opacity control, added when the layout has none.</summary>
    public static CanvasGroup groupOf(SceneObject a_panel) =>
        a_panel.GetComponent<CanvasGroup>() ?? a_panel.AddComponent<CanvasGroup>();

    private static ScreenFade of(SceneObject a_panel) =>
        a_panel.GetComponent<ScreenFade>() ?? a_panel.AddComponent<ScreenFade>();

    private void _in()
    {
        CanvasGroup group = m_group ??= groupOf(gameObject);
        Tweens.KillTarget(group);
        m_fade_out = null;
        group.alpha = 0f;
        gameObject.SetActive(true);
        Tween.To(group, () => group.alpha, v => group.alpha = v, 1f, Global.FX_UI_FADE);
    }

    private void _out()
    {
        CanvasGroup group = m_group ??= groupOf(gameObject);
        Tweens.KillTarget(group);
        SceneObject panel = gameObject;
        m_fade_out = Tween.To(group, () => group.alpha, v => group.alpha = v, 0f, Global.FX_UI_FADE)
            .OnComplete(() =>
            {
                m_fade_out = null;
                panel.SetActive(false);
            });
    }
}
