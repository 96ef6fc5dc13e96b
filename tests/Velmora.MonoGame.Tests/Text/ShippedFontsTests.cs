/*
 * Loads the three shipped font files through FontLibrary and measures Polish accented letters
 * against their plain ones with FontStashMeasurer, for each of the three weights. The finder
 * returns null, so a missing accented glyph cannot be covered by a system face.
 */
using Velmora.MonoGame.Text;
using Velmora.Platform.Text;

namespace Velmora.MonoGame.Tests.Text;

/// <summary>The shipped typefaces as the renderer loads them, composed letters included.</summary>
public class ShippedFontsTests
{
    private static string Folder()
    {
        string? dir = AppContext.BaseDirectory;
        // Climbs from the output folder until the solution file is found, so the depth of the
        // build path does not matter.
        while (dir != null && !File.Exists(Path.Combine(dir, "Velmora.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        return Path.Combine(dir!, "content", "fonts");
    }

    [Fact]
    public void ComposedLetters_LoadAndMeasureAsTheirBaseLetters()
    {
        string folder = Folder();
        string[] shipped = [Path.Combine(folder, "Fredoka-Medium.ttf"), Path.Combine(folder, "Fredoka-SemiBold.ttf"), Path.Combine(folder, "Fredoka-Bold.ttf")];
        // No system face behind them: every glyph measured here is the shipped face's own.
        using FontLibrary library = FontLibrary.Load(_ => null, shipped);
        Assert.True(library.hasFonts);
        var measurer = new FontStashMeasurer(library);
        foreach (FontWeight weight in new[] { FontWeight.Regular, FontWeight.Bold, FontWeight.Black })
        {
            var face = new FontFace("Fredoka", weight);
            foreach ((string composed, string plain) in new[] { ("ąćęńśźż", "acenszz"), ("ĄĆĘŃŚŹŻ", "ACENSZZ") })
            {
                float w = measurer.MeasureWidth(face, 40f, composed, 0, composed.Length);
                // Equal to one decimal place: an accent must not change a letter's advance.
                Assert.Equal(measurer.MeasureWidth(face, 40f, plain, 0, plain.Length), w, 1);
                // Two runs of zero width would also be equal; seven letters at size 40 must exceed
                // 40.
                Assert.True(w > 40f, weight + " " + composed + " measures " + w);
            }
        }
    }
}
