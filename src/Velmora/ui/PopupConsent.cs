using Velmora.Base;
using Velmora.Frame;
using Velmora.Platform.Core;
using Velmora.Services;

namespace Velmora.Ui;

/// <summary>
/// The privacy-consent popup over the menu at the first launch: OK accepts (there is no refusal), terms opens the
/// terms of service and leaves the popup up. Its buttons are bound by the consent template.
/// </summary>
public sealed class PopupConsent : Behaviour
{
    protected override void OnCreate()
    {
        base.OnCreate();
        SceneObject? canvas = Main.instance?.ui_canvas;
        if (canvas != null && !canvas.isDestroyed)
        {
            transform.SetParent(canvas.transform, false);
        }
        ScreenFade.groupOf(gameObject).alpha = 0f;
    }

    /// <summary>Fades in; the menu and the gold counter go at once.</summary>
    public void show()
    {
        ScreenFade.fadeIn(gameObject);
        UiMenu.instance?.hide();
        UiGold.instance?.hide();
    }

    /// <summary>Fades out; the menu and the gold counter come back at once, not after the fade.</summary>
    public void hide()
    {
        ScreenFade.fadeOut(gameObject);
        UiMenu.instance?.show();
        UiGold.instance?.show();
    }

    public void onOk()
    {
        ManagerPrivacy.instance?.setPromptConsent();
        hide();
    }

    public void onTerms() => engine.urlOpener?.Open(Global.URL_TOS);
}
