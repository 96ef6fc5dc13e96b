namespace Velmora.Platform.Input;

/// <summary>
/// The gamepad controls the game and host read, the same on every pad (SDL's controller layout: A is the bottom face
/// button, B the right one). The left stick counts as four buttons, one per direction, pushed past a threshold.
/// </summary>
public enum PadButton
{
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    StickUp,
    StickDown,
    StickLeft,
    StickRight,
    A,
    B,
    Start,
    LeftShoulder,
    RightShoulder,
    Count,
}
