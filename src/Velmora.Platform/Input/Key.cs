namespace Velmora.Platform.Input;

/// <summary>The keys the game and host care about.</summary>
public enum Key
{
    Up,
    Down,
    W,
    S,
    Enter,
    Space,
    Escape,
    F11,
    Left,
    Right,
    Tab,

    /// <summary>Either shift key: Shift+Tab moves the focus backwards.</summary>
    Shift,
    P,
    Count,
}
