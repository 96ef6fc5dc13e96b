namespace Velmora.Platform.Assets;

/// <summary>An integer rectangle in texture pixels, top-left origin.</summary>
public readonly record struct RectI(int x, int y, int width, int height);
