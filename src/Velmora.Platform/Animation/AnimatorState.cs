namespace Velmora.Platform.Animation;

/// <summary>A state of a controller: the clip it plays and where it goes when a one-shot clip ends.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, bool hold)
    {
        this.name = name;
        this.clip = clip;
        this.hold = hold;
    }

    /// <summary>Name the game asks for the state by.</summary>
    public string name { get; }

    /// <summary>The clip the state plays.</summary>
    public AnimationClip clip { get; }

    /// <summary>A one-shot clip stays on its last frame instead of moving on when it ends.</summary>
    public bool hold { get; }

    /// <summary>State entered when a one-shot clip ends (the default state unless given).</summary>
    internal int next { get; set; }

    /// <summary>Per float track of the clip, the index of its target among the controller's float targets.</summary>
    internal int[] floatTargets { get; set; } = Array.Empty<int>();

    /// <summary>Per sprite track of the clip, the index of its target among the controller's sprite targets.</summary>
    internal int[] spriteTargets { get; set; } = Array.Empty<int>();

    public override string ToString() => name;
}
