namespace Velmora.Platform.Ui;

public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces to fit the rect's width; a word wider than the rect breaks between letters.</summary>
    Wrap,

    /// <summary>Lines break only at explicit newlines and may run past the rect.</summary>
    Overflow,
}
