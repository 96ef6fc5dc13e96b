namespace Velmora.Platform.Input;

/// <summary>What the player last pressed with: hints and button prompts follow it.</summary>
public enum InputDevice
{
    /// <summary>Mouse, touchpad or touch screen.</summary>
    Pointer,
    Keyboard,
    Pad,
}
