using FontStashSharp;
using Velmora.MonoGame.Text;
using Velmora.Platform.Text;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Velmora.MonoGame.Tests.Text;

public sealed class FontLibraryTests
{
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
        DynamicSpriteFont font = fonts.Get(FontWeight.Black, 56)!;
        List<Glyph> glyphs = font.GetGlyphs(title, XnaVector2.Zero);
        Glyph? last = null;
        for (int i = 0; i < glyphs.Count; i++)
        {
            Glyph g = glyphs[i];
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
}
