using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Run;

namespace Velmora.Playfield;

/// <summary>
/// An obstacle on a water line (one or two columns long). Its first touch calls <see cref="Core.hit"/>; the flag is set
/// even when the duck is invulnerable, so an obstacle touched during the blink never hurts later.
/// </summary>
public sealed class Obstacle : Behaviour
{
    /// <summary>The cell this obstacle shows; set by the water loop that placed it.</summary>
    public Floating? floating;

    /// <summary>The obstacle has already hurt (or tried to).</summary>
    public bool hit;

    protected override void OnContactBegin(Collider2D other)
    {
        // Once the run has stopped the duck may still slide on a line change into a piece: that touch must neither
        // add gold the stored record never gets nor stop the run a second time.
        if (hit || !Game.currentIsPlaying)
        {
            return;
        }
        hit = true;
        Core.instance.hit();
    }
}
