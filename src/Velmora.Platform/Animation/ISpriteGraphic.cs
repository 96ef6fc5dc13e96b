using Velmora.Platform.Assets;
using Velmora.Platform.Core;

namespace Velmora.Platform.Animation;

/// <summary>
/// Something that shows a sprite in a colour: a world sprite renderer or a UI image. Animation clips
/// write sprite and alpha keys through it, so one clip format serves both.
/// </summary>
public interface ISpriteGraphic
{
    Sprite? sprite { get; set; }

    /// <summary>Straight-alpha colour the sprite is multiplied by.</summary>
    ColorF color { get; set; }
}
