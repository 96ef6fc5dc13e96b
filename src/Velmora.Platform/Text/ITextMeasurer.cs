namespace Velmora.Platform.Text;

/// <summary>Measures text for layout. Results are in the same unit as <c>size</c> (the font's em height).</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/>.</summary>
    float MeasureWidth(FontFace font, float size, string text, int start, int length);

    /// <summary>Distance between two baselines at line spacing 1.</summary>
    float LineHeight(FontFace font, float size);
}
