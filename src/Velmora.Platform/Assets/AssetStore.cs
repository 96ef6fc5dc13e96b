using System.Numerics;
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
/// </summary>
public sealed class AssetStore
{
    /// <summary>Name of the texture of every placeholder sprite.</summary>
    public const string PLACEHOLDER_TEXTURE_NAME = "__placeholder";

    /// <summary>The sprite list, relative to the content folder.</summary>
    public const string MANIFEST_FILE = "sprites/sprites.json";

    private const float DEFAULT_PIXELS_PER_UNIT = 100f;

    private readonly Dictionary<string, Sprite> m_sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> m_textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteManifestEntry> m_entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_missing = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_absent = new(StringComparer.Ordinal);
    private float m_default_ppu = DEFAULT_PIXELS_PER_UNIT;
    private bool m_manifest_read;
    private Texture? m_placeholder_texture;

    /// <summary>A store reading content below <paramref name="contentRoot"/>.</summary>
    public AssetStore(string contentRoot) => this.contentRoot = contentRoot;

    /// <summary>The folder holding sprites/, audio/, strings/, levels/.</summary>
    public string contentRoot { get; }

    /// <summary>Folder of the sprite manifest and its images.</summary>
    public string spritesFolder => Path.Combine(contentRoot, "sprites");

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
        sprite = new Sprite(name, PlaceholderTexture(), new RectI(0, 0, 1, 1), new Vector2(0.5f, 0.5f), DEFAULT_PIXELS_PER_UNIT);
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
        if (manifest.sprites == null)
        {
            return;
        }
        foreach (SpriteManifestEntry e in manifest.sprites)
        {
            if (string.IsNullOrEmpty(e.file))
            {
                DebugLog.Write("AssetStore: sprite manifest entry '" + e.name + "' has no file");
                continue;
            }
            string name = string.IsNullOrEmpty(e.name) ? Path.GetFileNameWithoutExtension(e.file) : e.name;
            if (!m_entries.TryAdd(name, e))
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
        return new Sprite(name, texture, rect, pivot, ppu, border);
    }

    private Sprite? CreateFromFile(string name)
    {
        Texture? texture = GetTexture(name);
        return texture == null
            ? null
            : new Sprite(name, texture, new RectI(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), m_default_ppu);
    }

    private Texture PlaceholderTexture() => m_placeholder_texture ??= new Texture(PLACEHOLDER_TEXTURE_NAME, 1, 1);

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
