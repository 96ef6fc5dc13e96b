using Velmora.Platform.Animation;
using Velmora.Platform.Assets;

namespace Velmora.Platform.Ui;

/// <summary>A sprite, or a plain colour rect when there is none, filling its rect. Animation clips can key its sprite and alpha.</summary>
public sealed class Image : Graphic, ISpriteGraphic
{
    /// <summary>Picture shown instead of <see cref="sprite"/> while a button swaps sprites by state.</summary>
    internal Sprite? m_state_sprite;

    /// <summary>The picture; null draws a plain rect of <see cref="Graphic.color"/>.</summary>
    public Sprite? sprite { get; set; }

    /// <summary>Stretched or nine-sliced by the sprite's border.</summary>
    public ImageType type { get; set; } = ImageType.Simple;

    /// <summary>The picture actually drawn: a button's state sprite if any, else <see cref="sprite"/>.</summary>
    public Sprite? activeSprite => m_state_sprite ?? sprite;

    /// <summary>
    /// Makes the rect the sprite's native size (a 100-pixels-per-unit sprite is one canvas unit per pixel),
    /// collapsing the anchors to a point. Nothing happens without a sprite or a rect.
    /// </summary>
    public void SetNativeSize()
    {
        Sprite? s = activeSprite;
        RectTransform? rt = rectTransform;
        if (s == null || rt == null)
        {
            return;
        }
        float k = Canvas.ReferencePixelsPerUnit / s.pixelsPerUnit;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = s.frameSize * k;
    }
}
