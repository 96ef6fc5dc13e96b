using Velmora.Platform.Core;
using Velmora.Platform.Input;

namespace Velmora.Playfield;

/// <summary>
/// Turns touches, or mouse clicks where no finger is on the screen, into at most one <see cref="tap"/> per frame
/// carrying the tap's height: -1 at the bottom edge, 0 in the middle, +1 at the top. On the desktop the Up and W
/// keys tap the upper half and Down and S the lower half, and so do a gamepad's D-pad, left stick and shoulder buttons
/// (up, or the left shoulder, for the upper half; down, or the right shoulder, for the lower), so every rule that
/// applies to taps applies to them.
/// </summary>
public sealed class ManagerInput : Behaviour
{
    /// <summary>Height reported for a key: the middle of the half it stands for.</summary>
    public const float KEY_TAP_Y = 0.5f;

    /// <summary>A tap at height <paramref name="a_y"/>.</summary>
    public delegate void yCallback(float a_y);

    public static ManagerInput? instance { get; private set; }

    /// <summary>The subscribers to taps.</summary>
    public event yCallback? tap;

    /// <summary>Whether anyone listens to taps.</summary>
    public bool hasSubscribers => tap != null;

    public ManagerInput() => instance = this;

    protected override void OnFrame()
    {
        base.OnFrame();
        InputState input = engine.input;
        float height = engine.screen.height;
        bool report = false;
        float y = 0f;
        if (input.touchCount > 0)
        {
            for (int i = 0; i < input.touchCount; i++)
            {
                Touch touch = input.GetTouch(i);
                if (touch.phase == TouchPhase.Began && !engine.ui.IsPointerOverControl(touch.position))
                {
                    report = true;
                    y = touch.position.Y * 2f / height - 1f;
                }
            }
        }
        else if (input.mouseDown && !engine.ui.IsPointerOverControl(input.mousePosition))
        {
            report = true;
            y = input.mousePosition.Y * 2f / height - 1f;
        }
        else if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) || input.padUpDown || input.GetPadButtonDown(PadButton.LeftShoulder))
        {
            report = true;
            y = KEY_TAP_Y;
        }
        else if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S) || input.padDownDown || input.GetPadButtonDown(PadButton.RightShoulder))
        {
            report = true;
            y = -KEY_TAP_Y;
        }
        if (report)
        {
            tap?.Invoke(y);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
        base.OnDestroy();
    }

    /// <summary>Forgets the instance; for tests.</summary>
    internal static void resetInstance() => instance = null;
}
