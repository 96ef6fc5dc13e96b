using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;

namespace Velmora.Ui;

/// <summary>
/// A dark copy of a button's caption, drawn between the picture and the caption. It keeps a caption readable when the
/// screen fades picture and caption for a button that cannot be used, and it follows the caption as it drops on a press.
/// </summary>
public sealed class CaptionShadow : Behaviour
{
    /// <summary>The caption followed.</summary>
    public RectTransform? caption;

    /// <summary>Canvas units from the caption to the shadow (y up).</summary>
    public Vector2 offset;

    protected override void OnFrame()
    {
        base.OnFrame();
        if (caption != null && transform is RectTransform r)
        {
            r.offsetMin = caption.offsetMin + offset;
            r.offsetMax = caption.offsetMax + offset;
        }
    }
}
