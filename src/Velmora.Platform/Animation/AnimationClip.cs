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

    /// <summary>Name the clip is known by in a controller.</summary>
    public string name { get; }

    /// <summary>Seconds; the last key's time unless set longer.</summary>
    public float length { get; }

    /// <summary>Whether the clip starts over at its end; a one-shot clip stops on its last frame.</summary>
    public bool loop { get; }

    internal FloatTrack[] floatTracks { get; }

    internal SpriteTrack[] spriteTracks { get; }

    /// <summary>Number of float tracks (scale, alpha...).</summary>
    public int floatTrackCount => floatTracks.Length;

    /// <summary>Number of sprite-swap tracks.</summary>
    public int spriteTrackCount => spriteTracks.Length;

    /// <summary>The float track at <paramref name="index"/>, 0 to <see cref="floatTrackCount"/> − 1.</summary>
    public FloatTrack GetFloatTrack(int index) => floatTracks[index];

    /// <summary>The sprite track at <paramref name="index"/>, 0 to <see cref="spriteTrackCount"/> − 1.</summary>
    public SpriteTrack GetSpriteTrack(int index) => spriteTracks[index];

    public override string ToString() => name;
}
