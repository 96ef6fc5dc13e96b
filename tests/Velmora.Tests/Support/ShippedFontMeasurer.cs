using Velmora.ContentTool.Fonts;
using Velmora.Platform.Text;

namespace Velmora.Tests.Support;

/// <summary>
/// Measures text with the advances of the typefaces the game ships, as the desktop renderer lays it out (glyph
/// advances, no kerning), so a layout test sees the widths a player sees. A character a face lacks measures as a wide
/// letter, so a missing glyph cannot make a caption look shorter than it is.
/// </summary>
internal sealed class ShippedFontMeasurer : ITextMeasurer
{
    private static readonly Lazy<TrueTypeFile[]> s_faces = new(() =>
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        // The desktop host's files by weight: regular, bold, black.
        string[] files = ["Fredoka-Medium.ttf", "Fredoka-SemiBold.ttf", "Fredoka-Bold.ttf"];
        return files.Select(f => TrueTypeFile.Read(File.ReadAllBytes(Path.Combine(folder, f)))).ToArray();
    });

    public float MeasureWidth(FontFace font, float size, string text, int start, int length)
    {
        TrueTypeFile face = Face(font);
        int units = 0;
        int wide = face.Advance('W') ?? face.unitsPerEm;
        for (int i = start; i < start + length; i++)
        {
            units += face.Advance(text[i]) ?? wide;
        }
        return units * size / face.unitsPerEm;
    }

    public float LineHeight(FontFace font, float size)
    {
        TrueTypeFile face = Face(font);
        return face.lineHeight * size / face.unitsPerEm;
    }

    private static TrueTypeFile Face(FontFace font)
    {
        int w = (int)font.weight;
        return s_faces.Value[w >= 0 && w < 3 ? w : 1];
    }
}
