namespace Velmora.Platform.Ui;

/// <summary>A push button: its <see cref="onClick"/> listeners run on each click while it is interactable.</summary>
public sealed class Button : Selectable
{
    /// <summary>Raised on each click while interactable.</summary>
    public UiEvent onClick { get; } = new();

    internal override void Click() => onClick.Invoke();
}
