using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;

namespace Velmora.Ui;

/// <summary>The usable and unusable looks of a dialog's button: its picture and caption are greyed together.</summary>
internal static class ButtonLook
{
    /// <summary>Makes the button usable or not and tints its picture and caption to match; missing parts are skipped.</summary>
    public static void setEnabled(Button? button, Image? picture, Text? caption, bool a_enabled)
    {
        if (button != null)
        {
            button.interactable = a_enabled;
        }
        ColorF tint = a_enabled ? ColorF.White : Global.COLOR_DISABLED;
        if (picture != null)
        {
            picture.color = tint;
        }
        if (caption != null)
        {
            caption.color = tint;
        }
    }
}
