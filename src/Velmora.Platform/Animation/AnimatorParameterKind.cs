namespace Velmora.Platform.Animation;

/// <summary>A trigger is set once and used up by the transition it fires; a boolean stays as set.</summary>
public enum AnimatorParameterKind
{
    Trigger,
    Bool,
}
