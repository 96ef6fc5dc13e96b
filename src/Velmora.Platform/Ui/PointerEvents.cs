using Velmora.Platform.Input;

namespace Velmora.Platform.Ui;

/// <summary>Pointer-down and pointer-up of this object's UI element as listener lists, for code that has no behaviour of its own there.</summary>
public sealed class PointerEvents : Core.Behaviour
{
    /// <summary>A pointer went down on this element.</summary>
    public UiEvent<PointerEvent> onDown { get; } = new();

    /// <summary>The pointer that went down here was released, wherever it is now.</summary>
    public UiEvent<PointerEvent> onUp { get; } = new();

    protected override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        onDown.Invoke(e);
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        onUp.Invoke(e);
    }
}
