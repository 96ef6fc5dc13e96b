namespace Velmora.Frame;

public sealed partial class Main
{
    /// <summary>Steps of a scene change. The index counts down: each <see cref="nextStep"/> lowers it by one.</summary>
    public enum StepIndex
    {
        /// <summary>No transition; the scene is shown.</summary>
        None = 0,
        /// <summary>Fading in: the overlay goes from opaque to clear.</summary>
        In = 1,
        /// <summary>Loading the next scene; the overlay stays opaque.</summary>
        Load = 2,
        /// <summary>Fading out: the overlay goes from clear to opaque.</summary>
        Out = 3,
        /// <summary>Start value of a scene change; <see cref="nextStep"/> moves it to <see cref="Out"/> at once.</summary>
        End = 4,
    }

    public enum StepMode
    {
        /// <summary>No fade: the In and Out steps last one frame each.</summary>
        None = 0,
        /// <summary>Fade through an overlay of <see cref="FADE_COLOR"/> over <see cref="FADE_DURATION"/>.</summary>
        Fade = 1,
    }

    public delegate void OnBeforeInfunction();

    public delegate void OnAfterInfunction();

    public delegate void OnBeforefunction();

    public delegate void TimeoutHander();

    /// <summary>Answer of the message popup: the index of the pressed button (0 first, 1 second).</summary>
    public delegate void MessageHander(int a_button);
}
