using Velmora.Platform.Assets;

namespace Velmora.Platform.Ui;

/// <summary>The pictures a control shows by state; null keeps the image's own sprite for that state.</summary>
public struct SpriteState
{
    /// <summary>Sprite while the pointer is over the control.</summary>
    public Sprite? highlightedSprite { get; set; }

    /// <summary>Sprite while pressed.</summary>
    public Sprite? pressedSprite { get; set; }

    /// <summary>Sprite while not interactable.</summary>
    public Sprite? disabledSprite { get; set; }
}
