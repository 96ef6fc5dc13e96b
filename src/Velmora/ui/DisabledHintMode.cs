namespace Velmora.Ui;

/// <summary>How a <see cref="DisabledHint"/> label shows that its button can't be pressed.</summary>
public enum DisabledHintMode
{
    /// <summary>Shown only while the button can't be pressed.</summary>
    Hint,

    /// <summary>Hidden while the button can't be pressed.</summary>
    Hide,

    /// <summary>Drawn in the dark disabled ink while the button can't be pressed.</summary>
    Ink,
}
