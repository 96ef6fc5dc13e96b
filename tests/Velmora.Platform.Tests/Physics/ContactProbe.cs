using Velmora.Platform.Core;
using Velmora.Platform.Physics;

namespace Velmora.Platform.Tests.Physics;

/// <summary>Counts the contact begins its object receives, and with what.</summary>
internal sealed class ContactProbe : Behaviour
{
    public List<Collider2D> others { get; } = new();

    public Action<Collider2D>? onContact { get; set; }

    protected override void OnContactBegin(Collider2D other)
    {
        base.OnContactBegin(other);
        others.Add(other);
        onContact?.Invoke(other);
    }
}
