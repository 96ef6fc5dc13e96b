namespace Velmora.Platform.Text;

/// <summary>
/// A deterministic measurer for headless runs: every character is 0.5 × size wide (a space too)
/// and a line is 1.2 × size high.
/// </summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public const float CharWidth = 0.5f;
    public const float LineFactor = 1.2f;

    public float MeasureWidth(FontFace font, float size, string text, int start, int length) => length * size * CharWidth;

    public float LineHeight(FontFace font, float size) => size * LineFactor;
}
