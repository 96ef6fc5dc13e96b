using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;

namespace Velmora.Ui;

/// <summary>
/// The usable and unusable looks of a dialog's button: the picture fades to <see cref="Global.COLOR_DISABLED"/>, and
/// the caption turns to a dark ink, opaque, because a half-transparent white caption on the faded picture can't be
/// read.
/// </summary>
internal static class ButtonLook
{
    /// <summary>Caption colour of a button that can't be pressed: the slate of the faded pictures, darker.</summary>
    public static readonly ColorF COLOR_DISABLED_TEXT = new(0.33f, 0.37f, 0.47f, 1f);

    /// <summary>Makes the button usable or not and tints its picture and caption to match.</summary>
    public static void setEnabled(Button button, Image picture, Text caption, bool a_enabled)
    {
        button.interactable = a_enabled;
        picture.color = a_enabled ? ColorF.White : Global.COLOR_DISABLED;
        caption.color = a_enabled ? ColorF.White : COLOR_DISABLED_TEXT;
    }
}
