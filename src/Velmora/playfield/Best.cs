using System.Numerics;
using Velmora.Base;
using Velmora.Persistence;
using Velmora.Platform.Core;

namespace Velmora.Playfield;

/// <summary>
/// The marker of the player's best distance. It scrolls in with the water and reaches the duck's x exactly when
/// the run's distance equals the best.
/// </summary>
public sealed class Best : Behaviour
{
    /// <summary>Far outside the field, where the marker waits until its first <see cref="place"/>.</summary>
    public const float PARKED_X = 1000f;

    public void init(Transform a_parent)
    {
        transform.SetParent(a_parent, false);
        hide();
    }

    public void hide() => gameObject.SetActive(false);

    /// <summary>Shown only for a best above 4 distance units (the marker would otherwise start inside the field).</summary>
    public void show()
    {
        gameObject.SetActive(PlayerData.instance.best_dist * Global.DIST_COUNTER > Global.SCREEN_UNIT_SIZE);
        transform.localPosition = new Vector3(PARKED_X, 0f, 0f);
    }

    /// <summary>Places the marker for the run's distance <paramref name="a_dist"/>, in distance units with its fraction.</summary>
    public void place(float a_dist)
    {
        float x = (PlayerData.instance.best_dist - a_dist) * Global.DIST_COUNTER + Global.FX_DUCK_DEFAULT_POS - Global.SCREEN_UNIT_SIZE;
        transform.localPosition = new Vector3(x, 0f, 0f);
    }
}
