namespace Velmora.Platform.Animation;

/// <summary>
/// A short animation: float and sprite tracks on the animated object or on its children, <see cref="length"/> seconds long,
/// played once or looped. Build one with <see cref="AnimationClipBuilder"/>; clips are immutable and can be shared.
/// </summary>
public sealed class AnimationClip
{
    internal AnimationClip(string name, float length, bool loop, FloatTrack[] floats, SpriteTrack[] sprites)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
        floatTracks = floats;
        spriteTracks = sprites;
    }

    public string name { get; }

    /// <summary>Seconds; the last key's time unless set longer.</summary>
    public float length { get; }

    public bool loop { get; }

    internal FloatTrack[] floatTracks { get; }

    internal SpriteTrack[] spriteTracks { get; }

    public int floatTrackCount => floatTracks.Length;

    public int spriteTrackCount => spriteTracks.Length;

    public FloatTrack GetFloatTrack(int index) => floatTracks[index];

    public SpriteTrack GetSpriteTrack(int index) => spriteTracks[index];

    public override string ToString() => name;
}
