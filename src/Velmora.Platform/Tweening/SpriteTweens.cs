using Velmora.Platform.Core;
using Velmora.Platform.Rendering;

namespace Velmora.Platform.Tweening;

/// <summary>Tweens of sprite alpha and of material properties; the renderer or material is the target.</summary>
public static class SpriteTweens
{
    /// <summary>Tweens the renderer's alpha (its colour's other channels stay) to <paramref name="endAlpha"/> over <paramref name="seconds"/>.</summary>
    public static Tween TweenAlpha(this SpriteRenderer renderer, float endAlpha, float seconds) =>
        Tween.To(renderer, () => renderer.color.a, a => renderer.color = renderer.color.WithAlpha(a), endAlpha, seconds);

    /// <summary>Tweens a float property of a (shared) material, such as "_Flash".</summary>
    public static Tween TweenFloat(this Material material, string property, float endValue, float seconds)
    {
        int id = MaterialProperty.ToId(property);
        return Tween.To(material, () => material.GetFloat(id), v => material.SetFloat(id, v), endValue, seconds);
    }

    /// <summary>Tweens a colour property of a (shared) material, such as "_Color", channel by channel.</summary>
    public static Tween TweenColor(this Material material, string property, ColorF endValue, float seconds)
    {
        int id = MaterialProperty.ToId(property);
        return Tween.To(material, () => material.GetColor(id), v => material.SetColor(id, v), endValue, seconds);
    }
}
