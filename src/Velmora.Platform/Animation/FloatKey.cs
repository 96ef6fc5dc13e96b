namespace Velmora.Platform.Animation;

/// <summary>A keyframe: <see cref="value"/> at <see cref="time"/> seconds into the clip.</summary>
public readonly record struct FloatKey(float time, float value);
