namespace Velmora.Platform.Physics;

/// <summary>Two trigger areas that overlapped at the last step.</summary>
internal struct ContactPair
{
    public Collider2D a;
    public Collider2D b;
    public bool seen;

    public readonly bool Is(Collider2D x, Collider2D y) => (a == x && b == y) || (a == y && b == x);

    public readonly bool Involves(Collider2D c) => a == c || b == c;
}
