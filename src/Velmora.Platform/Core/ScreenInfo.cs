namespace Velmora.Platform.Core;

/// <summary>The drawable area in pixels, as the host last reported it. Never 0: a minimised window keeps the last valid size.</summary>
public sealed class ScreenInfo
{
    /// <summary>Width in pixels.</summary>
    public int width { get; private set; } = 1280;

    /// <summary>Height in pixels.</summary>
    public int height { get; private set; } = 720;

    /// <summary>Never-sleep is -1; the host keeps the display awake while it is.</summary>
    public int sleepTimeout { get; set; } = -2;

    /// <summary>The <see cref="sleepTimeout"/> that keeps the display awake.</summary>
    public const int NeverSleep = -1;

    /// <summary>The window has the keyboard and pointer focus; the host keeps this up to date (true without a window).</summary>
    public bool hasFocus { get; set; } = true;

    /// <summary>The window is minimised or hidden, so nothing of it is seen.</summary>
    public bool isMinimised { get; set; }

    /// <summary>Takes a new size; sizes of 0 or below are ignored, so nothing divides by zero.</summary>
    public bool Resize(int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0 || (newWidth == width && newHeight == height))
        {
            return false;
        }
        width = newWidth;
        height = newHeight;
        return true;
    }
}
