using Velmora.Platform.Assets;

namespace Velmora.Platform.Ui;

/// <summary>The pictures a control shows by state; null keeps the image's own sprite for that state.</summary>
public struct SpriteState
{
    public Sprite? highlightedSprite { get; set; }

    public Sprite? pressedSprite { get; set; }

    public Sprite? disabledSprite { get; set; }
}
