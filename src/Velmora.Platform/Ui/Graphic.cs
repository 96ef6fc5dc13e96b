using Velmora.Platform.Core;

namespace Velmora.Platform.Ui;

/// <summary>Something a canvas draws in its rect: a colour, and whether it takes the pointer.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Multiplier set by a button's colour transition; kept apart from <see cref="color"/> so code and tweens own that.</summary>
    internal ColorF m_tint = ColorF.White;

    /// <summary>Opacity set by a toggle for its on-mark.</summary>
    internal float m_toggle_alpha = 1f;

    /// <summary>Tint and opacity (straight alpha).</summary>
    public ColorF color { get; set; } = ColorF.White;

    /// <summary>Whether the pointer can hit this graphic; a hit graphic hides everything drawn under it from the pointer.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The object's rect, or null on a plain transform.</summary>
    public RectTransform? rectTransform => transform as RectTransform;
}
