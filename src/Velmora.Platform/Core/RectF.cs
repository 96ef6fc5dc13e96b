namespace Velmora.Platform.Core;

/// <summary>An axis-aligned rectangle: (x, y) is the corner with the smallest coordinates.</summary>
public readonly record struct RectF(float x, float y, float width, float height)
{
    /// <summary>Right edge.</summary>
    public float xMax => x + width;

    /// <summary>Far edge along y.</summary>
    public float yMax => y + height;

    /// <summary>Whether the point lies inside, edges included.</summary>
    public bool Contains(float px, float py) => px >= x && px <= x + width && py >= y && py <= y + height;
}
