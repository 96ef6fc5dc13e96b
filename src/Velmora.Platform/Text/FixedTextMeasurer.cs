namespace Velmora.Platform.Text;

/// <summary>
/// A deterministic measurer for headless runs: every character is 0.5 × size wide (a space too)
/// and a line is 1.2 × size high.
/// </summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    /// <summary>Width of every character, as a fraction of the size.</summary>
    public const float CharWidth = 0.5f;
    /// <summary>Line height, as a multiple of the size.</summary>
    public const float LineFactor = 1.2f;

    /// <inheritdoc/>
    public float MeasureWidth(FontFace font, float size, string text, int start, int length) => length * size * CharWidth;

    /// <inheritdoc/>
    public float LineHeight(FontFace font, float size) => size * LineFactor;
}
