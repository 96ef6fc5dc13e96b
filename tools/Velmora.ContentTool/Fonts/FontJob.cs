using System.Globalization;
using System.Text.Json;
using SkiaSharp;

namespace Velmora.ContentTool.Fonts;

/// <summary>
/// Makes the shipped typefaces cover every character of the string tables (and of their capitals, which titles and
/// captions use): a letter a face lacks is composed from the face's own base letter and accent (Polish ą ć ę ń ś ź ż
/// and their capitals), placed as the face places its own accents. "fonts --check" changes nothing and fails naming
/// every character a face lacks; "--sheet" also draws the composed letters to /tmp for a look.
/// </summary>
public static class FontJob
{
    private const int ACUTE = 0x0301;
    private const int DOT_ABOVE = 0x0307;
    private const int OGONEK = 0x0328;

    /// <summary>Font units between the bottom of an acute as the face places it and the bottom of a dot above.</summary>
    private const int DOT_RAISE = 20;

    /// <summary>Each letter the tool can compose: its base letter, its mark, and for an ogonek how far in from the base's right edge it ends (font units).</summary>
    private static readonly (char letter, char baseLetter, int mark, short inset)[] s_recipes =
    {
        ('ą', 'a', OGONEK, 10), ('Ą', 'A', OGONEK, 10),
        ('ę', 'e', OGONEK, 60), ('Ę', 'E', OGONEK, 40),
        ('ć', 'c', ACUTE, 0), ('Ć', 'C', ACUTE, 0),
        ('ń', 'n', ACUTE, 0), ('Ń', 'N', ACUTE, 0),
        ('ś', 's', ACUTE, 0), ('Ś', 'S', ACUTE, 0),
        ('ź', 'z', ACUTE, 0), ('Ź', 'Z', ACUTE, 0),
        ('ż', 'z', DOT_ABOVE, 0), ('Ż', 'Z', DOT_ABOVE, 0),
    };

    public static int Run(string contentDir, bool check, bool sheet)
    {
        SortedSet<int> used = UsedCharacters(Path.Combine(contentDir, "strings"));
        int failures = 0;
        foreach (string path in Directory.GetFiles(Path.Combine(contentDir, "fonts"), "*.ttf").Order(StringComparer.Ordinal))
        {
            TrueTypeFile font = TrueTypeFile.Read(File.ReadAllBytes(path));
            var missing = new List<int>();
            int added = 0;
            foreach (int c in used)
            {
                if (font.Has(c))
                {
                    continue;
                }
                if (!check && Compose(font, c))
                {
                    added++;
                    continue;
                }
                missing.Add(c);
            }
            string name = Path.GetFileName(path);
            if (added > 0)
            {
                File.WriteAllBytes(path, font.Write());
                Console.WriteLine(name + ": " + added + " letters composed");
            }
            if (missing.Count > 0)
            {
                failures++;
                Console.Error.WriteLine(name + " lacks " + string.Join(" ", missing.Select(Describe)));
            }
            else
            {
                Console.WriteLine(name + ": every character of the string tables is there");
            }
            if (sheet)
            {
                Draw(path, Path.Combine(Path.GetTempPath(), "velmora-font-" + Path.GetFileNameWithoutExtension(path) + ".png"));
            }
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Every character of every table's texts and of their capitals; line breaks aside.</summary>
    public static SortedSet<int> UsedCharacters(string stringsDir)
    {
        var used = new SortedSet<int>();
        foreach (string path in Directory.GetFiles(stringsDir, "*.json"))
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                string text = (p.Value.GetString() ?? "").Replace("\\n", "\n", StringComparison.Ordinal);
                Add(used, text);
                Add(used, text.ToUpperInvariant());
            }
        }
        return used;
    }

    private static void Add(SortedSet<int> into, string text)
    {
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            int c = char.ConvertToUtf32(text, i);
            if (c >= 0x20)
            {
                into.Add(c);
            }
        }
    }

    private static string Describe(int c) => char.ConvertFromUtf32(c) + " (U+" + c.ToString("X4", CultureInfo.InvariantCulture) + ")";

    /// <summary>Adds <paramref name="c"/> from its recipe; false when there is none or the face lacks a part.</summary>
    private static bool Compose(TrueTypeFile font, int c)
    {
        foreach ((char letter, char baseLetter, int mark, short inset) in s_recipes)
        {
            if (letter != c)
            {
                continue;
            }
            if (!font.characters.TryGetValue(baseLetter, out ushort b) || !font.characters.TryGetValue(mark, out ushort m))
            {
                return false;
            }
            bool upper = char.IsUpper(letter);
            var baseBox = font.Box(b);
            var markBox = font.Box(m);
            if (mark == OGONEK)
            {
                font.AddComposite(c, b, m, (short)(baseBox.xMax - inset - markBox.xMax), 0);
                return true;
            }
            // The face's own ó / Ó: where it puts the acute over a round letter.
            if (!Acute(font, upper ? 'Ó' : 'ó', upper ? 'O' : 'o', out short lean, out short acuteDy, out ushort acute))
            {
                return false;
            }
            if (mark == ACUTE)
            {
                font.AddComposite(c, b, m, (short)(Centre(baseBox) - Centre(font.Box(acute)) + lean), acuteDy);
                return true;
            }
            short bottom = (short)(font.Box(acute).yMin + acuteDy + DOT_RAISE);
            font.AddComposite(c, b, m, (short)(Centre(baseBox) - Centre(markBox)), (short)(bottom - markBox.yMin));
            return true;
        }
        return false;
    }

    /// <summary>How the face places its acute over <paramref name="round"/> in <paramref name="accented"/>: the acute's lean off the letter's centre and its lift.</summary>
    private static bool Acute(TrueTypeFile font, char accented, char round, out short lean, out short dy, out ushort acute)
    {
        lean = 0;
        dy = 0;
        acute = 0;
        if (!font.characters.TryGetValue(accented, out ushort g) || !font.characters.TryGetValue(round, out ushort o))
        {
            return false;
        }
        List<(ushort glyph, short dx, short dy)> parts = font.Components(g);
        if (parts.Count != 2 || parts[0].glyph != o)
        {
            return false;
        }
        acute = parts[1].glyph;
        lean = (short)(Centre(font.Box(acute)) + parts[1].dx - Centre(font.Box(o)));
        dy = parts[1].dy;
        return true;
    }

    private static short Centre((short xMin, short yMin, short xMax, short yMax) box) => (short)((box.xMin + box.xMax) / 2);

    private static void Draw(string fontPath, string outPath)
    {
        using SKTypeface face = SKTypeface.FromFile(fontPath);
        using var surface = SKSurface.Create(new SKImageInfo(1400, 420));
        SKCanvas canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        using var font = new SKFont(face, 72);
        using var paint = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        canvas.DrawText("ąćęłńóśźż  aceoz", 30, 110, font, paint);
        canvas.DrawText("ĄĆĘŁŃÓŚŹŻ  ACEOZ", 30, 230, font, paint);
        canvas.DrawText("Dźwięki · Wyjdź · Poddaję się", 30, 350, font, paint);
        using SKImage image = surface.Snapshot();
        using SKData data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(outPath, data.ToArray());
        Console.WriteLine("sheet: " + outPath);
    }
}
