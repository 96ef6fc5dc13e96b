using Velmora.Base;
using Velmora.Platform.Tweening;

namespace Velmora.Playfield;

/// <summary>The scrolling-speed change shared by the loops and the waves: one tween per identifier, restarted only when the target moves.</summary>
internal static class SpeedChange
{
    public static void apply(object a_owner, ref float r_speed_tween, float a_target, string a_id, Func<float> a_get, Action<float> a_set)
    {
        if (a_target == r_speed_tween)
        {
            return;
        }
        r_speed_tween = a_target;
        Tweens.Kill(a_id);
        Tween.To(a_owner, a_get, a_set, a_target, Global.SPEED_CHANGE_DURATION).SetId(a_id);
    }
}
