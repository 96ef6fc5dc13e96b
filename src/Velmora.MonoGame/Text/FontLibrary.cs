using FontStashSharp;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Text;

namespace Velmora.MonoGame.Text;

/// <summary>
/// One FontStashSharp font system per weight, each holding the system typeface found for it.
/// Fonts are asked for at whole pixel sizes, the size they are drawn at.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>
    /// Side of each glyph atlas, pixels. A 512 atlas holds the title's glyphs at 170 px; a face that needs more gets
    /// another atlas, so the 4 MB of the default 1024 atlas are only spent when there is that much text.
    /// </summary>
    private const int ATLAS_SIZE = 512;

    private readonly FontSystem?[] m_systems = new FontSystem?[3];

    private FontLibrary()
    {
    }

    /// <summary>False when no typeface was found: text is then measured by the fixed rule and not drawn.</summary>
    public bool hasFonts { get; private set; }

    /// <summary>A library with no fonts at all.</summary>
    public static FontLibrary Empty() => new();

    /// <summary>Finds and loads a typeface per weight; logs one line when there is none.</summary>
    public static FontLibrary Load() => Load(FontFinder.Find);

    /// <summary>
    /// Loads the shipped typeface of each weight (<paramref name="shipped"/>, by weight) with the system's typeface
    /// behind it, for the weights without one and for glyphs the shipped face lacks.
    /// </summary>
    public static FontLibrary Load(string?[] shipped) => Load(FontFinder.Find, shipped);

    /// <summary>
    /// Loads with <paramref name="find"/> giving the system's file per weight (null for none), behind the shipped files.
    /// A weight with a shipped face looks for the system's only once text asks for a character no shipped face has: the
    /// search runs fontconfig in child processes, and the system faces' data costs some 2 MB, for text the game's own
    /// tables never need.
    /// </summary>
    public static FontLibrary Load(Func<FontWeight, string?> find, string?[]? shipped = null)
    {
        var library = new FontLibrary();
        var byPath = new Dictionary<string, FontSystem>(StringComparer.Ordinal);
        int count = library.m_systems.Length;
        var own = new string?[count];
        bool anyShipped = false;
        for (int w = 0; w < count; w++)
        {
            own[w] = shipped != null && w < shipped.Length ? shipped[w] : null;
            anyShipped |= own[w] != null;
        }
        // Weights without a shipped face need the system's now; the searches do not depend on each other.
        string?[] paths = Array.IndexOf(own, null) >= 0 ? FindUnshipped(find, own) : new string?[count];
        for (int w = 0; w < count; w++)
        {
            string? path = paths[w];
            if (own[w] == null && path == null)
            {
                continue;
            }
            string key = (own[w] ?? "") + "|" + (path ?? "");
            if (!byPath.TryGetValue(key, out FontSystem? system))
            {
                system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = ATLAS_SIZE, TextureHeight = ATLAS_SIZE })
                {
                    // The rasteriser reads pair kerning from every positioning lookup of the face, not only its kerning
                    // feature: in the shipped face that pulls V back 6 px at 56 px behind any letter, so "IV" overlapped.
                    // Advances alone keep capitals evenly spaced; titles add their letter spacing on top.
                    UseKernings = false,
                };
                // The first face added draws every glyph it has; the next ones only what the first lacks.
                byte[]? ownData = null;
                bool ownLoaded = own[w] != null && TryAdd(system, own[w]!, (FontWeight)w, out ownData);
                if (!ownLoaded && own[w] != null)
                {
                    // A damaged or missing shipped file: the system's face stands in at once.
                    path = find((FontWeight)w);
                }
                int faces = (ownLoaded ? 1 : 0) + (path != null && TryAdd(system, path, (FontWeight)w) ? 1 : 0);
                if (faces == 0)
                {
                    system.Dispose();
                    continue;
                }
                if (ownLoaded && path == null)
                {
                    library.m_coverage.Add(ownData!, system, (FontWeight)w);
                }
                byPath[key] = system;
            }
            library.m_systems[w] = system;
            library.hasFonts = true;
        }
        if (!library.hasFonts)
        {
            DebugLog.Write("no system font found: text will not be drawn");
            return library;
        }
        if (anyShipped)
        {
            library.m_coverage.find = find;
        }
        // A weight with no face of its own borrows another, bold first.
        FontSystem? any = library.m_systems[(int)FontWeight.Bold] ?? library.m_systems[(int)FontWeight.Regular] ?? library.m_systems[(int)FontWeight.Black];
        for (int w = 0; w < library.m_systems.Length; w++)
        {
            library.m_systems[w] ??= any;
        }
        return library;
    }

    /// <summary>
    /// The system's file for each weight without a shipped one, searched side by side. A method of its own so the
    /// parallel loop's assemblies load only when some weight needs the search.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static string?[] FindUnshipped(Func<FontWeight, string?> find, string?[] own)
    {
        var paths = new string?[own.Length];
        Parallel.For(0, own.Length, w =>
        {
            if (own[w] == null)
            {
                paths[w] = find((FontWeight)w);
            }
        });
        return paths;
    }

    private readonly ShippedCoverage m_coverage = new();

    /// <summary>
    /// Puts the system's typefaces behind the shipped ones when <paramref name="text"/> (the range from
    /// <paramref name="start"/>) holds a character no shipped face has; call before measuring or drawing it.
    /// </summary>
    public void EnsureGlyphs(string text, int start, int length) => m_coverage.Ensure(text, start, length);

    internal static bool TryAdd(FontSystem system, string path, FontWeight weight) => TryAdd(system, path, weight, out _);

    /// <summary>As <see cref="TryAdd(FontSystem, string, FontWeight)"/>, handing back the file's bytes (null when not loaded).</summary>
    internal static bool TryAdd(FontSystem system, string path, FontWeight weight, out byte[]? data)
    {
        data = null;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            system.AddFont(bytes);
            data = bytes;
            DebugLog.Write("font " + weight + ": " + path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            DebugLog.Write("font " + path + " not loaded: " + e.Message);
            return false;
        }
    }

    /// <summary>The whole pixel size a font of <paramref name="size"/> is rasterised at.</summary>
    public static int SnapSize(float size) => size < 1f ? 1 : (int)MathF.Round(size);

    /// <summary>The font for <paramref name="weight"/> at <paramref name="pixelSize"/>, snapped to whole pixels; null without fonts.</summary>
    public DynamicSpriteFont? Get(FontWeight weight, float pixelSize)
    {
        int w = (int)weight;
        FontSystem? system = (uint)w < (uint)m_systems.Length ? m_systems[w] : m_systems[(int)FontWeight.Bold];
        return system?.GetFont(SnapSize(pixelSize));
    }

    public void Dispose()
    {
        m_coverage.Dispose();
        var seen = new HashSet<FontSystem>();
        for (int w = 0; w < m_systems.Length; w++)
        {
            if (m_systems[w] is FontSystem s && seen.Add(s))
            {
                s.Dispose();
            }
        }
    }
}
