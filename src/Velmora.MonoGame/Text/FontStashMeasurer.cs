using System.Text;
using FontStashSharp;
using Velmora.Platform.Text;

namespace Velmora.MonoGame.Text;

/// <summary>
/// Measures text with the fonts the renderer draws with. Widths are taken at the snapped pixel size and scaled back
/// to the asked size, so layout in any unit agrees with what is drawn.
/// </summary>
public sealed class FontStashMeasurer : ITextMeasurer
{
    private readonly FontLibrary m_fonts;
    private readonly FixedTextMeasurer m_fallback = new();
    private readonly StringBuilder m_buffer = new(64);

    public FontStashMeasurer(FontLibrary fonts) => m_fonts = fonts;

    public float MeasureWidth(FontFace font, float size, string text, int start, int length)
    {
        if (length <= 0 || size <= 0f)
        {
            return 0f;
        }
        m_fonts.EnsureGlyphs(text, start, length);
        DynamicSpriteFont? f = m_fonts.Get(font.weight, size);
        if (f == null)
        {
            return m_fallback.MeasureWidth(font, size, text, start, length);
        }
        m_buffer.Clear();
        m_buffer.Append(text, start, length);
        return f.MeasureString(m_buffer).X * (size / FontLibrary.SnapSize(size));
    }

    public float LineHeight(FontFace font, float size)
    {
        if (size <= 0f)
        {
            return 0f;
        }
        DynamicSpriteFont? f = m_fonts.Get(font.weight, size);
        if (f == null)
        {
            return m_fallback.LineHeight(font, size);
        }
        return f.LineHeight * (size / FontLibrary.SnapSize(size));
    }
}
