namespace Velmora.Platform.Ui;

/// <summary>What a text label does with lines below its rect.</summary>
public enum VerticalWrapMode
{
    /// <summary>Only the lines that fit entirely in the rect's height are drawn.</summary>
    Truncate,

    /// <summary>Every line is drawn, above and below the rect if need be.</summary>
    Overflow,
}
