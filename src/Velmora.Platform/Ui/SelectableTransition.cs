namespace Velmora.Platform.Ui;

/// <summary>How a button or toggle shows its normal, pressed and disabled states on its target graphic.</summary>
public enum SelectableTransition
{
    None,

    /// <summary>The target graphic is multiplied by the state's colour.</summary>
    ColorTint,

    /// <summary>The target image shows the state's sprite from the sprite state; an unset one keeps the image's own sprite.</summary>
    SpriteSwap,
}
