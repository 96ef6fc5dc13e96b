namespace Velmora.Platform.Ui;

/// <summary>How a canvas fits its reference resolution into the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// The whole reference area always stays visible: the scale is the smaller of width/ref width and
    /// height/ref height, and the canvas grows in the other direction (4:3 gives 1920×1440, 21:9 gives 2520×1080).
    /// </summary>
    Expand,

    /// <summary>Logarithmic blend of width matching (0) and height matching (1) by <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
}
