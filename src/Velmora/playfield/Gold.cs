using Velmora.Base;
using Velmora.Platform.Animation;
using Velmora.Platform.Core;
using Velmora.Platform.Physics;
using Velmora.Run;
using Velmora.Services;

namespace Velmora.Playfield;

/// <summary>A coin on a water line: the first touch adds its value to the run's gold; later touches do nothing.</summary>
public sealed class Gold : Behaviour
{
    /// <summary>The cell this coin shows; set by the water loop that placed it.</summary>
    public Floating? floating;

    /// <summary>The coin has been taken.</summary>
    public bool collected;

    protected override void OnContactBegin(Collider2D other)
    {
        // Once the run has stopped the duck may still slide on a line change into a piece: that touch must neither
        // add gold the stored record never gets nor stop the run a second time.
        if (collected || !Game.currentIsPlaying)
        {
            return;
        }
        collected = true;
        Floating? cell = floating;
        Core.instance.collectGold(cell?.value ?? 0);
        if (cell != null && cell.appearance == 1)
        {
            ManagerAudio.instance?.playGoldPlus();
        }
        else
        {
            ManagerAudio.instance?.playGold();
        }
        if (transform.childCount > 0)
        {
            transform.GetChild(0).gameObject.GetComponent<Animator>()?.SetTrigger("collected");
        }
    }
}
