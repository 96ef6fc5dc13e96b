using Velmora.Platform.Assets;

namespace Velmora.Platform.Animation;

/// <summary>A sprite shown from <see cref="time"/> seconds until the next key.</summary>
public readonly record struct SpriteKey(float time, Sprite? sprite);
