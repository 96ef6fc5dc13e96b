using Velmora.Platform.Core;
using Velmora.Platform.Input;

namespace Velmora.Platform.Tests.Ui;

/// <summary>Records the pointer steps its object receives, by name, into a shared log.</summary>
internal sealed class PointerProbe : Behaviour
{
    public List<string> log = new();

    protected override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        log.Add("down " + gameObject.name + " " + e.pointerId);
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        log.Add("up " + gameObject.name + " " + e.pointerId);
    }
}
