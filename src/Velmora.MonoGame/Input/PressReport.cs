namespace Velmora.MonoGame.Input;

/// <summary>A button's state for one frame.</summary>
public enum PressReport
{
    Up,
    Held,

    /// <summary>Pressed and released again between two frames.</summary>
    Tapped,
}
