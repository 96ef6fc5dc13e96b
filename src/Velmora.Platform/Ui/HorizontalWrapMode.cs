namespace Velmora.Platform.Ui;

/// <summary>What a text label does with lines wider than its rect.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces to fit the rect's width; a word wider than the rect breaks between letters.</summary>
    Wrap,

    /// <summary>Lines break only at explicit newlines and may run past the rect.</summary>
    Overflow,
}
