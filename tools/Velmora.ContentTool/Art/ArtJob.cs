using SkiaSharp;

namespace Velmora.ContentTool.Art;

/// <summary>Draws every sprite of the game and bakes them as PNGs with the manifest sprites.json.</summary>
public static class ArtJob
{
    public const string SHEET_PATH = "/tmp/velmora_sheet.png";
    public const string PREVIEW_PATH = "/tmp/velmora_preview.png";
    public const string UI_PREVIEW_PATH = "/tmp/velmora_ui.png";

    public static int Run(string outDir) => Run(outDir, false);

    /// <summary>Bakes into a_out_dir; with a_sheet also writes a contact sheet and a play-field preview to /tmp.</summary>
    public static int Run(string a_out_dir, bool a_sheet)
    {
        IReadOnlyList<SpriteDef> sprites = SpriteCatalog.All();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (SpriteDef s in sprites)
        {
            if (!names.Add(s.Name))
            {
                Console.Error.WriteLine("duplicate sprite name: " + s.Name);
                return 1;
            }
        }

        Directory.CreateDirectory(a_out_dir);
        foreach (string old in Directory.GetFiles(a_out_dir, "*.png"))
        {
            File.Delete(old);
        }

        var baked = new Dictionary<string, SKBitmap>(StringComparer.Ordinal);
        foreach (SpriteDef s in sprites)
        {
            SKBitmap bitmap = PngBaker.Render(s);
            PngBaker.Write(bitmap, Path.Combine(a_out_dir, s.Name + ".png"));
            baked[s.Name] = bitmap;
        }
        ManifestWriter.Write(sprites, Path.Combine(a_out_dir, "sprites.json"));
        Console.WriteLine("art: " + sprites.Count + " sprites written to " + a_out_dir);

        if (a_sheet)
        {
            ContactSheet.Write(sprites, baked, SHEET_PATH);
            FieldPreview.Write(sprites, baked, PREVIEW_PATH);
            UiPreview.Write(sprites, baked, UI_PREVIEW_PATH);
            Console.WriteLine("art: contact sheet " + SHEET_PATH + ", previews " + PREVIEW_PATH + " and " + UI_PREVIEW_PATH);
        }
        foreach (SKBitmap b in baked.Values)
        {
            b.Dispose();
        }
        return 0;
    }
}
