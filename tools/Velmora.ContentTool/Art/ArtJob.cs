/*
 * Renders the sprites of the catalogue and writes them as PNGs with a manifest, at full size and,
 * where a smaller scale pays off, again into a subfolder with its own manifest. Run checks the
 * names, clears old images, then passes each rendered picture to Bake, which packs, trims or keeps
 * it whole and returns the record the manifest is written from. The full-size bitmaps stay in
 * memory until the end because the optional sheet and previews are drawn from them as well.
 */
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
        // A name becomes a file name and a dictionary key, so a second sprite of the same name
        // would overwrite the first. The check runs before anything is deleted: on a duplicate the
        // method returns 1 and the previous bake is left as it was.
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
        string smallDir = Path.Combine(a_out_dir, ArtScale.SMALL_FOLDER);
        Directory.CreateDirectory(smallDir);
        // Images of sprites that were renamed or dropped would otherwise stay behind. The
        // manifests need no deleting, as they are written anew below.
        foreach (string dir in new[] { a_out_dir, smallDir })
        {
            foreach (string old in Directory.GetFiles(dir, "*.png"))
            {
                File.Delete(old);
            }
        }

        var baked = new Dictionary<string, SKBitmap>(StringComparer.Ordinal);
        var main = new List<BakedSprite>();
        var small = new List<BakedSprite>();
        long fullPixels = 0, keptPixels = 0, smallPixels = 0;
        foreach (SpriteDef s in sprites)
        {
            SKBitmap bitmap = PngBaker.Render(s);
            baked[s.Name] = bitmap;
            BakedSprite full = Bake(s, bitmap, 1f, a_out_dir);
            main.Add(full);
            // The cast comes before the multiplication, so the product is computed as a long and
            // not as an int.
            fullPixels += (long)bitmap.Width * bitmap.Height;
            keptPixels += full.DrawnPixels;
            // A world sprite of 160 pixels per unit gets 80 / 160 = 0.5 and a UI sprite 720 / 1080
            // = 0.667. Nine-sliced and coarse sprites get 1 and are left out of the small bake and
            // its manifest.
            float scale = ArtScale.SmallScale(s);
            if (scale < 1f)
            {
                using SKBitmap shrunk = ArtScale.Shrink(bitmap, scale);
                BakedSprite part = Bake(s, shrunk, scale, smallDir);
                small.Add(part);
                smallPixels += part.DrawnPixels;
            }
        }
        // The main manifest names the small folder and the largest window it serves; the small one
        // lists no variants of its own.
        ManifestWriter.Write(main, Path.Combine(a_out_dir, "sprites.json"),
            [new ManifestWriter.Variant(ArtScale.SMALL_FOLDER, ArtScale.SMALL_MAX_WIDTH, ArtScale.SMALL_MAX_HEIGHT)]);
        ManifestWriter.Write(small, Path.Combine(smallDir, "sprites.json"), []);
        Console.WriteLine("art: " + sprites.Count + " sprites written to " + a_out_dir + ", " + small.Count + " of them also to "
            + smallDir + " for windows up to " + ArtScale.SMALL_MAX_WIDTH + "x" + ArtScale.SMALL_MAX_HEIGHT);
        Console.WriteLine("art: trimmed and cut into parts, one of each sprite draws " + keptPixels + " of its "
            + fullPixels + " pixels; in the small bake " + smallPixels);

        if (a_sheet)
        {
            ContactSheet.Write(sprites, baked, SHEET_PATH);
            FieldPreview.Write(sprites, baked, PREVIEW_PATH);
            UiPreview.Write(sprites, baked, UI_PREVIEW_PATH);
            Console.WriteLine("art: contact sheet " + SHEET_PATH + ", previews " + PREVIEW_PATH + " and " + UI_PREVIEW_PATH);
        }
        // Must follow the sheet and previews, which still read these bitmaps.
        foreach (SKBitmap b in baked.Values)
        {
            b.Dispose();
        }
        return 0;
    }

    /// <summary>
    /// Writes one bake of a sprite: <paramref name="a_bitmap"/> is its whole picture at <paramref name="a_scale"/> of
    /// the main art, trimmed unless nine-sliced (its insets are measured from the whole picture's edges).
    /// </summary>
    private static BakedSprite Bake(SpriteDef a_sprite, SKBitmap a_bitmap, float a_scale, string a_dir)
    {
        string path = Path.Combine(a_dir, a_sprite.Name + ".png");
        // Kept fractional, although the bitmap has whole pixels: a width of 160 at 2/3 is 106.67
        // here and 107 in the bitmap. Since the pixels per unit shrink by the same factor, the
        // sprite keeps its size in the world.
        float frameW = a_sprite.Width * a_scale, frameH = a_sprite.Height * a_scale;
        float ppu = a_sprite.Ppu * a_scale;
        bool sliced = a_sprite.Border[0] + a_sprite.Border[1] + a_sprite.Border[2] + a_sprite.Border[3] > 0;
        // The picture under a packed sprite has to be shrunk like the sprite itself, or the two
        // would not line up; at full scale it is used as it is. The offset is 0, 0 because
        // packed.At already places each part in the whole picture.
        if (a_sprite.Packed && !sliced)
        {
            using SKBitmap? under = a_sprite.Under?.Invoke();
            using SKBitmap? underScaled = under != null && a_scale < 1f ? ArtScale.Shrink(under, a_scale) : null;
            Packing.Result packed = Packing.Pack(a_bitmap, underScaled ?? under);
            using (packed.Image)
            {
                PngBaker.Write(packed.Image, path);
                return new BakedSprite(a_sprite, ppu, frameW, frameH, 0, 0, packed.Image.Width, packed.Image.Height, packed.Parts, packed.At);
            }
        }
        SKRectI box = sliced ? new SKRectI(0, 0, a_bitmap.Width, a_bitmap.Height) : Trim.Box(a_bitmap);
        List<SKRectI>? parts;
        // Nothing to trim, so the bitmap is written without a copy. A nine-sliced sprite ends up
        // here by its full box and gets no parts, as it has to stay one image.
        if (box.Width == a_bitmap.Width && box.Height == a_bitmap.Height)
        {
            PngBaker.Write(a_bitmap, path);
            parts = sliced ? null : Parts.Cut(a_bitmap);
        }
        else
        {
            using SKBitmap part = Trim.Cut(a_bitmap, box);
            PngBaker.Write(part, path);
            // Cut from the trimmed image, so these rects count from its corner; the box's left and
            // top lead back to the whole picture.
            parts = Parts.Cut(part);
        }
        return new BakedSprite(a_sprite, ppu, frameW, frameH, box.Left, box.Top, box.Width, box.Height, parts);
    }
}
