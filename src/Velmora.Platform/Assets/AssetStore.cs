using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Velmora.Platform.Diagnostics;

namespace Velmora.Platform.Assets;

/// <summary>
/// Sprites and text resources of the content folder, loaded on demand and cached by name. Main thread only.
/// <para>
/// Sprites come from <c>sprites/sprites.json</c> (format in <see cref="SpriteManifest"/>) and the PNG files beside it;
/// a name the manifest lacks falls back to <c>sprites/&lt;name&gt;.png</c> as a whole-image sprite. Only the PNG header
/// is read, for the size: the host decodes <see cref="Texture.path"/> itself and keeps the result in
/// <see cref="Texture.native"/>. A sprite that cannot be found logs one line and is answered with a 1×1 placeholder
/// (its texture has no path), so a missing image never crashes the game. A sprite list that is there but cannot be
/// parsed is a broken content file: the first sprite asked for throws <see cref="ContentException"/>.
/// </para>
/// <para>
/// The list may name smaller bakes of the art for small windows (<see cref="SpriteVariant"/>). The host tells the
/// store its window's size (<see cref="SelectVariantFor"/>) at start and whenever it changes, and the smallest bake
/// that serves that window is used, so no texture holds more pixels than the window draws it with; a larger window
/// gets the main art. Sprites already handed out take the other bake's pictures in place.
/// </para>
/// </summary>
public sealed class AssetStore
{
    /// <summary>Name of the texture of every placeholder sprite.</summary>
    public const string PlaceholderTextureName = "__placeholder";

    /// <summary>The sprite list, relative to the content folder.</summary>
    public const string MANIFEST_FILE = "sprites/sprites.json";

    private const float DefaultPixelsPerUnit = 100f;

    private readonly Dictionary<string, Sprite> m_sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> m_textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteManifestEntry> m_entries = new(StringComparer.Ordinal);
    // The main list's entries, and the smaller bakes it names; m_entries is these with the chosen bake's laid over.
    private readonly Dictionary<string, SpriteManifestEntry> m_main_entries = new(StringComparer.Ordinal);
    private List<SpriteVariant>? m_variants;
    private readonly HashSet<string> m_missing = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_absent = new(StringComparer.Ordinal);
    private float m_default_ppu = DefaultPixelsPerUnit;
    private bool m_manifest_read;
    private int m_window_width;
    private int m_window_height;
    private Texture? m_placeholder_texture;

    /// <summary>A store reading content below <paramref name="contentRoot"/>.</summary>
    public AssetStore(string contentRoot) => this.contentRoot = contentRoot;

    /// <summary>The folder holding sprites/, audio/, strings/, levels/.</summary>
    public string contentRoot { get; }

    /// <summary>Folder of the sprite manifest and its images.</summary>
    public string spritesFolder => Path.Combine(contentRoot, "sprites");

    /// <summary>The folder of the smaller bake in use, relative to <see cref="spritesFolder"/>; empty for the main art.</summary>
    public string variantFolder { get; private set; } = "";

    /// <summary>
    /// Chooses the bake of the art for a window of <paramref name="width"/> × <paramref name="height"/> pixels; true when
    /// that changes the bake in use (or, before the sprite list is read, may). Sprites already handed out take the new
    /// bake's pictures, whose textures load when first drawn. Cheap when nothing changes: hosts call it on every resize.
    /// </summary>
    public bool SelectVariantFor(int width, int height)
    {
        m_window_width = width;
        m_window_height = height;
        if (!m_manifest_read)
        {
            return true;
        }
        SpriteVariant? chosen = ChooseVariant(m_variants, width, height);
        if ((chosen?.folder ?? "") == variantFolder)
        {
            return false;
        }
        UseVariant(chosen);
        foreach (Sprite sprite in m_sprites.Values)
        {
            if (!ReferenceEquals(sprite.texture, m_placeholder_texture) && m_entries.TryGetValue(sprite.name, out SpriteManifestEntry? entry)
                && Create(sprite.name, entry) is Sprite other)
            {
                sprite.Rebind(other);
            }
        }
        return true;
    }

    /// <summary>
    /// The smallest of <paramref name="variants"/> that serves a window of <paramref name="width"/> × <paramref name="height"/>
    /// pixels, or null when none does (the main art then serves).
    /// </summary>
    public static SpriteVariant? ChooseVariant(IReadOnlyList<SpriteVariant>? variants, int width, int height)
    {
        SpriteVariant? best = null;
        if (variants == null || width <= 0 || height <= 0)
        {
            return null;
        }
        for (int i = 0; i < variants.Count; i++)
        {
            SpriteVariant v = variants[i];
            if (string.IsNullOrEmpty(v.folder) || width > v.maxWidth || height > v.maxHeight)
            {
                continue;
            }
            if (best == null || (long)v.maxWidth * v.maxHeight < (long)best.maxWidth * best.maxHeight)
            {
                best = v;
            }
        }
        return best;
    }

    /// <summary>
    /// Every sprite name a lookup (<see cref="GetSprite"/> or <see cref="TryGetSprite"/>) found nothing for. Builders
    /// fall back to a colour or a placeholder, so a content fault only shows here and in the log.
    /// </summary>
    public IReadOnlyCollection<string> missingSprites => m_absent;

    /// <summary>The sprite called <paramref name="name"/>, or a placeholder (logged once per name) when there is none.</summary>
    public Sprite GetSprite(string name)
    {
        if (m_sprites.TryGetValue(name, out Sprite? sprite) || TryGetSprite(name, out sprite))
        {
            return sprite;
        }
        if (m_missing.Add(name))
        {
            DebugLog.Write("AssetStore: missing sprite '" + name + "'");
        }
        sprite = new Sprite(name, PlaceholderTexture(), new RectI(0, 0, 1, 1), new Vector2(0.5f, 0.5f), DefaultPixelsPerUnit);
        m_sprites[name] = sprite;
        return sprite;
    }

    /// <summary>The sprite called <paramref name="name"/>; false (nothing logged) when the content has none.</summary>
    public bool TryGetSprite(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Sprite? sprite)
    {
        if (m_sprites.TryGetValue(name, out sprite))
        {
            if (ReferenceEquals(sprite.texture, m_placeholder_texture))
            {
                sprite = null;
                return false;
            }
            return true;
        }
        if (m_absent.Contains(name))
        {
            return false;
        }
        EnsureManifest();
        sprite = m_entries.TryGetValue(name, out SpriteManifestEntry? entry) ? Create(name, entry) : CreateFromFile(name);
        if (sprite == null)
        {
            m_absent.Add(name);
            return false;
        }
        m_sprites[name] = sprite;
        return true;
    }

    /// <summary>
    /// The texture of a PNG in the sprites folder (<paramref name="file"/> relative to it, ".png" optional),
    /// or null when it is missing or not a PNG. Cached, so sprites of one atlas share one texture.
    /// </summary>
    public Texture? GetTexture(string file)
    {
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            file += ".png";
        }
        if (m_textures.TryGetValue(file, out Texture? texture))
        {
            return texture;
        }
        if (!IsSafeRelative(file))
        {
            return null;
        }
        string path = Path.GetFullPath(Path.Combine(spritesFolder, file));
        if (!PngHeader.TryReadSize(path, out int width, out int height))
        {
            if (File.Exists(path))
            {
                DebugLog.Write("AssetStore: not a PNG '" + file + "'");
            }
            return null;
        }
        texture = new Texture(Path.GetFileNameWithoutExtension(file), width, height, path);
        m_textures[file] = texture;
        return texture;
    }

    /// <summary>Text of a content file, <paramref name="relativePath"/> under <see cref="contentRoot"/>; false when absent or unreadable.</summary>
    public bool TryReadText(string relativePath, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? text)
    {
        text = null;
        if (!IsSafeRelative(relativePath))
        {
            return false;
        }
        string path = Path.Combine(contentRoot, relativePath);
        if (!File.Exists(path))
        {
            return false;
        }
        try
        {
            text = File.ReadAllText(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.Write("AssetStore: cannot read '" + relativePath + "': " + e.Message);
            return false;
        }
    }

    /// <summary>Parses a manifest; null (and one logged line) when the text is not a valid one.</summary>
    public static SpriteManifest? ParseManifest(string json)
    {
        try
        {
            return JsonSerializer.Deserialize(json, AssetJsonContext.Default.SpriteManifest);
        }
        catch (JsonException e)
        {
            DebugLog.Write("AssetStore: bad sprite manifest: " + e.Message);
            return null;
        }
    }

    private void EnsureManifest()
    {
        if (m_manifest_read)
        {
            return;
        }
        m_manifest_read = true;
        if (!TryReadText(MANIFEST_FILE, out string? json))
        {
            return;
        }
        SpriteManifest? manifest;
        try
        {
            manifest = JsonSerializer.Deserialize(json, AssetJsonContext.Default.SpriteManifest);
        }
        catch (JsonException e)
        {
            // Without its list the game would draw nothing, or draw with sizes and pivots of nobody's making.
            throw new ContentException(MANIFEST_FILE, "not a valid sprite list: " + e.Message, e);
        }
        if (manifest == null)
        {
            throw new ContentException(MANIFEST_FILE, "holds null instead of a sprite list");
        }
        if ((manifest.pixelsPerUnit ?? manifest.ppu) is float ppu && ppu > 0f)
        {
            m_default_ppu = ppu;
        }
        AddEntries(manifest.sprites, "", m_main_entries);
        m_variants = manifest.variants;
        UseVariant(ChooseVariant(m_variants, m_window_width, m_window_height));
    }

    /// <summary>The main entries with those of <paramref name="variant"/> (null: none) laid over them.</summary>
    private void UseVariant(SpriteVariant? variant)
    {
        m_entries.Clear();
        foreach (KeyValuePair<string, SpriteManifestEntry> e in m_main_entries)
        {
            m_entries[e.Key] = e.Value;
        }
        variantFolder = "";
        if (variant != null)
        {
            ReadVariant(variant);
        }
        else if (m_variants is { Count: > 0 } && m_window_width > 0)
        {
            DebugLog.Write("AssetStore: the full-size art serves a window of " + m_window_width + "x" + m_window_height);
        }
    }

    /// <summary>
    /// Puts the smaller bake's sprites in place of the main ones. A bake that is missing or broken is logged and the
    /// main art serves: it is whole on its own, only larger.
    /// </summary>
    private void ReadVariant(SpriteVariant variant)
    {
        string folder = variant.folder!;
        if (!IsSafeRelative(folder) || !TryReadText("sprites/" + folder + "/sprites.json", out string? json))
        {
            DebugLog.Write("AssetStore: the art for windows up to " + variant.maxWidth + "x" + variant.maxHeight
                + " ('" + folder + "') is missing; the full-size art serves");
            return;
        }
        SpriteManifest? manifest = ParseManifest(json);
        if (manifest?.sprites == null)
        {
            DebugLog.Write("AssetStore: the art for windows up to " + variant.maxWidth + "x" + variant.maxHeight
                + " ('" + folder + "') has no usable sprite list; the full-size art serves");
            return;
        }
        var entries = new Dictionary<string, SpriteManifestEntry>(StringComparer.Ordinal);
        AddEntries(manifest.sprites, folder + "/", entries);
        foreach (KeyValuePair<string, SpriteManifestEntry> e in entries)
        {
            m_entries[e.Key] = e.Value;
        }
        variantFolder = folder;
        DebugLog.Write("AssetStore: " + entries.Count + " sprites from the art for windows up to "
            + variant.maxWidth + "x" + variant.maxHeight + " ('" + folder + "')");
    }

    private static void AddEntries(List<SpriteManifestEntry>? list, string folder, Dictionary<string, SpriteManifestEntry> into)
    {
        if (list == null)
        {
            return;
        }
        foreach (SpriteManifestEntry e in list)
        {
            if (string.IsNullOrEmpty(e.file))
            {
                DebugLog.Write("AssetStore: sprite manifest entry '" + e.name + "' has no file");
                continue;
            }
            string name = string.IsNullOrEmpty(e.name) ? Path.GetFileNameWithoutExtension(e.file) : e.name;
            if (folder.Length > 0)
            {
                e.file = folder + e.file;
            }
            if (!into.TryAdd(name, e))
            {
                DebugLog.Write("AssetStore: sprite '" + name + "' is listed twice; the first entry is kept");
            }
        }
    }

    private Sprite? Create(string name, SpriteManifestEntry e)
    {
        Texture? texture = GetTexture(e.file!);
        if (texture == null)
        {
            DebugLog.Write("AssetStore: file '" + e.file + "' of sprite '" + name + "' is missing");
            return null;
        }
        var rect = new RectI(0, 0, texture.width, texture.height);
        if (e.rect is { Length: 4 } r)
        {
            rect = new RectI(r[0], r[1], r[2], r[3]);
            if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0
                || rect.x + rect.width > texture.width || rect.y + rect.height > texture.height)
            {
                DebugLog.Write("AssetStore: rect of sprite '" + name + "' lies outside its image; the whole image is used");
                rect = new RectI(0, 0, texture.width, texture.height);
            }
        }
        Vector2 pivot = e.pivot is { Length: 2 } p ? new Vector2(p[0], p[1]) : new Vector2(0.5f, 0.5f);
        float ppu = (e.pixelsPerUnit ?? e.ppu) is float own && own > 0f ? own : m_default_ppu;
        Vector4 border = e.border is { Length: 4 } b ? new Vector4(b[0], b[1], b[2], b[3]) : default;
        var frame = new Vector2(rect.width, rect.height);
        Vector2 offset = Vector2.Zero;
        if (e.size != null || e.offset != null)
        {
            Vector2 size = e.size is { Length: 2 } sz ? new Vector2(sz[0], sz[1]) : frame;
            Vector2 at = e.offset is { Length: 2 } o ? new Vector2(o[0], o[1]) : Vector2.Zero;
            // The kept part must lie inside the whole picture, or the sprite would not sit where its pivot says; a bake
            // smaller than the main art may end in the picture's last, partly covered pixel.
            if (at.X >= 0f && at.Y >= 0f && size.X > 0f && size.Y > 0f
                && at.X + rect.width < size.X + 1f && at.Y + rect.height < size.Y + 1f)
            {
                frame = size;
                offset = at;
            }
            else
            {
                DebugLog.Write("AssetStore: size and offset of sprite '" + name + "' do not hold its rect; it is drawn untrimmed");
            }
        }
        if (e.at != null && e.parts != null && border == default)
        {
            return CreatePacked(name, e, texture, rect, pivot, ppu);
        }
        var sprite = new Sprite(name, texture, rect, pivot, ppu, border, frame, offset);
        if (e.parts is { Length: > 0 } parts && border == default)
        {
            var rects = new RectI[parts.Length];
            bool ok = true;
            for (int i = 0; i < parts.Length && ok; i++)
            {
                ok = parts[i] is { Length: 4 } q;
                rects[i] = ok ? new RectI(parts[i][0], parts[i][1], parts[i][2], parts[i][3]) : default;
            }
            if (!ok || !sprite.SetParts(rects))
            {
                DebugLog.Write("AssetStore: parts of sprite '" + name + "' lie outside its image; it is drawn whole");
            }
        }
        return sprite;
    }

    /// <summary>
    /// A sprite whose image holds only its parts, each placed in the whole picture by <c>at</c>. A part that leaves its
    /// image or the whole picture, or has no place, is logged and left out; the others still draw.
    /// </summary>
    private static Sprite CreatePacked(string name, SpriteManifestEntry e, Texture texture, RectI rect, Vector2 pivot, float ppu)
    {
        Vector2 frame = e.size is { Length: 2 } sz && sz[0] > 0f && sz[1] > 0f ? new Vector2(sz[0], sz[1]) : new Vector2(rect.width, rect.height);
        int[][] parts = e.parts!;
        float[][] at = e.at!;
        var rects = new List<RectI>(parts.Length);
        var places = new List<Vector2>(parts.Length);
        for (int i = 0; i < parts.Length; i++)
        {
            bool ok = parts[i] is { Length: 4 } q && i < at.Length && at[i] is { Length: 2 };
            RectI r = ok ? new RectI(parts[i][0], parts[i][1], parts[i][2], parts[i][3]) : default;
            Vector2 p = ok ? new Vector2(at[i][0], at[i][1]) : default;
            // A smaller bake may end a part in the picture's last, partly covered pixel.
            ok = ok && r.width > 0 && r.height > 0 && r.x >= 0 && r.y >= 0
                && r.x + r.width <= texture.width && r.y + r.height <= texture.height
                && p.X >= 0f && p.Y >= 0f && p.X + r.width < frame.X + 1f && p.Y + r.height < frame.Y + 1f;
            if (!ok)
            {
                DebugLog.Write("AssetStore: part " + i.ToString(CultureInfo.InvariantCulture) + " of packed sprite '" + name
                    + "' lies outside its image or picture; it is left out");
                continue;
            }
            rects.Add(r);
            places.Add(p);
        }
        if (at.Length != parts.Length)
        {
            DebugLog.Write("AssetStore: packed sprite '" + name + "' gives " + at.Length.ToString(CultureInfo.InvariantCulture)
                + " places for " + parts.Length.ToString(CultureInfo.InvariantCulture) + " parts");
        }
        var sprite = new Sprite(name, texture, rect, pivot, ppu, default, frame, Vector2.Zero);
        sprite.SetPackedParts(CollectionsMarshal.AsSpan(rects), CollectionsMarshal.AsSpan(places));
        return sprite;
    }

    private Sprite? CreateFromFile(string name)
    {
        Texture? texture = GetTexture(name);
        return texture == null
            ? null
            : new Sprite(name, texture, new RectI(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), m_default_ppu);
    }

    private Texture PlaceholderTexture() => m_placeholder_texture ??= new Texture(PlaceholderTextureName, 1, 1);

    /// <summary>Content paths stay inside the content folder: no rooted paths and no "..".</summary>
    private static bool IsSafeRelative(string relativePath)
    {
        if (relativePath.Length == 0 || Path.IsPathRooted(relativePath))
        {
            return false;
        }
        foreach (string part in relativePath.Split('/', '\\'))
        {
            if (part == "..")
            {
                return false;
            }
        }
        return true;
    }
}
