namespace Velmora.Platform.Core;

/// <summary>A colour as four floats from 0 to 1, straight (not premultiplied) alpha.</summary>
public readonly record struct ColorF(float r, float g, float b, float a)
{
    /// <summary>Opaque white.</summary>
    public static readonly ColorF White = new(1f, 1f, 1f, 1f);
    /// <summary>Opaque black.</summary>
    public static readonly ColorF Black = new(0f, 0f, 0f, 1f);
    /// <summary>Fully transparent.</summary>
    public static readonly ColorF Clear = new(0f, 0f, 0f, 0f);

    /// <summary>The same colour with opacity <paramref name="alpha"/>.</summary>
    public ColorF WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Channel by channel product, as a tint applies.</summary>
    public static ColorF operator *(ColorF x, ColorF y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Component-wise linear blend, t from 0 (a) to 1 (b), not clamped.</summary>
    public static ColorF Lerp(ColorF x, ColorF y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    /// <summary>From 0–255 channels, as art tools give them.</summary>
    public static ColorF FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
