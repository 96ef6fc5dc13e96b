/*
 * Checks font loading against the font files in the repository's content folder. Each test builds
 * its own FontLibrary with Load, passing a finder that supplies a system face for a weight and an
 * array of shipped files. Glyphs and widths are then read either straight from the font or through
 * FontStashMeasurer. The finder doubles as a probe: two tests record the weights it is asked for,
 * to pin down when the system search runs.
 */
using FontStashSharp;
using Velmora.MonoGame.Text;
using Velmora.Platform.Text;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Velmora.MonoGame.Tests.Text;

public sealed class FontLibraryTests
{
    /// <summary>
    /// Five parents up from the test's output folder, as in
    /// tests/Project/bin/Configuration/Framework, is the repository root. A deeper or shallower
    /// output path breaks this.
    /// </summary>
    private static string ShippedFont(string file) =>
        Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../content/fonts", file));

    [Theory]
    [InlineData("YOUR PRIVACY")]
    [InlineData("ENJOYING VELMORA?")]
    [InlineData("GAME OVER")]
    [InlineData("EXTRA HEARTS")]
    [InlineData("CONTINUE?")]
    [InlineData("SETTINGS")]
    [InlineData("PAUSED")]
    public void Get_RibbonTitleGlyphsNeverOverlapAndAdvanceByTheirOwnWidths(string title)
    {
        using FontLibrary fonts = FontLibrary.Load(_ => null, new string?[] { null, ShippedFont("Fredoka-SemiBold.ttf"), ShippedFont("Fredoka-Bold.ttf") });
        // No system face and a null first slot: the Black weight has to load from the shipped
        // files alone.
        DynamicSpriteFont font = fonts.Get(FontWeight.Black, 56)!;
        List<Glyph> glyphs = font.GetGlyphs(title, XnaVector2.Zero);
        Glyph? last = null;
        for (int i = 0; i < glyphs.Count; i++)
        {
            Glyph g = glyphs[i];
            // A glyph with no bitmap, such as a space, is skipped without touching last, so the
            // letters on either side of it are compared with each other.
            if (g.Bounds.Width == 0)
            {
                continue;
            }
            if (last is Glyph before)
            {
                // Bitmaps (ink and its soft edge) may touch, never overlap: the pulled-back V overlapped I by 5 px.
                Assert.True(g.Bounds.Left >= before.Bounds.Right, title + ": " + title[i - 1] + title[i] + " overlap");
            }
            last = g;
        }
        // A pair measures as its two letters side by side: no pair pulls its letters together.
        for (int i = 0; i + 1 < title.Length; i++)
        {
            float pair = font.MeasureString(title.Substring(i, 2)).X;
            Assert.Equal(font.MeasureString(title.Substring(i, 1)).X + font.MeasureString(title.Substring(i + 1, 1)).X, pair, 3);
        }
    }

    /// <summary>
    /// May be absent on the machine; the tests then answer null from the finder and skip the check
    /// that needs its glyphs.
    /// </summary>
    private const string SYSTEM_FACE = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private static string?[] Shipped() =>
        new string?[] { ShippedFont("Fredoka-Medium.ttf"), ShippedFont("Fredoka-SemiBold.ttf"), ShippedFont("Fredoka-Bold.ttf") };

    [Fact]
    public void EnsureGlyphs_AsksForTheSystemFacesOnlyWhenTextNeedsACharacterTheShippedFacesLack()
    {
        var asked = new List<FontWeight>();
        using FontLibrary fonts = FontLibrary.Load(w =>
        {
            asked.Add(w);
            return File.Exists(SYSTEM_FACE) ? SYSTEM_FACE : null;
        }, Shipped());
        var measurer = new FontStashMeasurer(fonts);
        var face = new FontFace("Fredoka", FontWeight.Bold);
        // The game's own texts, accents and line breaks included, never start the search.
        foreach (string text in new[] { "PLAY", "Żółć gęślą jaźń", "Schließen\nÉté", "¡Hola! ¿Qué tal?" })
        {
            measurer.MeasureWidth(face, 40f, text, 0, text.Length);
        }
        Assert.Empty(asked);

        // The shipped-only library gives the width drawn for a letter it lacks, as the baseline
        // for the system face.
        const string cyrillic = "Жук";
        float before;
        using (FontLibrary shippedOnly = FontLibrary.Load(_ => null, Shipped()))
        {
            before = shippedOnly.Get(FontWeight.Bold, 40f)!.MeasureString("Ж").X;
        }
        measurer.MeasureWidth(face, 40f, cyrillic, 0, cyrillic.Length);
        // Once for each weight's font system, and never again.
        Assert.Equal(3, asked.Count);
        // Characters of another script must not restart the search, whether or not the face found
        // has them.
        measurer.MeasureWidth(face, 40f, "日本", 0, 2);
        Assert.Equal(3, asked.Count);
        if (File.Exists(SYSTEM_FACE))
        {
            Assert.True(fonts.Get(FontWeight.Bold, 40f)!.MeasureString("Ж").X > before + 5f, "the system face draws the letter the shipped one lacks");
        }
    }

    [Fact]
    public void Load_AWeightWhoseShippedFileIsMissingGetsTheSystemFaceAtOnce()
    {
        var asked = new List<FontWeight>();
        string?[] shipped = Shipped();
        // The slot is indexed by the weight itself, and the GUID makes sure that no such file
        // exists.
        shipped[(int)FontWeight.Regular] = Path.Combine(Path.GetTempPath(), "velmora-no-such-font-" + Guid.NewGuid().ToString("N") + ".ttf");
        using FontLibrary fonts = FontLibrary.Load(w =>
        {
            // The lock keeps the list whole if Load calls the finder from several threads.
            lock (asked)
            {
                asked.Add(w);
            }
            return File.Exists(SYSTEM_FACE) ? SYSTEM_FACE : null;
        }, shipped);
        // Nothing has been measured yet, so the one request comes from Load itself.
        Assert.Equal(new[] { FontWeight.Regular }, asked);
        Assert.True(fonts.hasFonts);
    }
}
