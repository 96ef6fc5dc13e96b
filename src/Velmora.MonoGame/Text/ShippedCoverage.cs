using FontStashSharp;
using StbTrueTypeSharp;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Text;

namespace Velmora.MonoGame.Text;

/// <summary>
/// Which characters the shipped typefaces draw, asked once per character, and the system's typefaces added behind
/// them the first time a text holds one they lack (a name from the online board, a folder in another script).
/// </summary>
internal sealed class ShippedCoverage : IDisposable
{
    private const byte UNKNOWN = 0;
    private const byte COVERED = 1;
    private const byte MISSING = 2;

    // One entry per UTF-16 code unit; characters beyond the basic plane come as surrogates, which no shipped face has.
    private readonly byte[] m_known = new byte[char.MaxValue + 1];
    private readonly List<StbTrueType.stbtt_fontinfo> m_faces = new();
    private readonly List<(FontSystem system, FontWeight weight)> m_systems = new();
    private bool m_done;

    /// <summary>Finds the system's file for a weight; null until a shipped face is in use (nothing to add behind).</summary>
    public Func<FontWeight, string?>? find { get; set; }

    /// <summary>Whether the system's typefaces have been looked for.</summary>
    public bool systemSearched => m_done;

    /// <summary>Registers a shipped face (the bytes its font system was given) and that system, as the first face there.</summary>
    public void Add(byte[] data, FontSystem system, FontWeight weight)
    {
        StbTrueType.stbtt_fontinfo? face = StbTrueType.CreateFont(data, 0);
        if (face == null)
        {
            return;
        }
        m_faces.Add(face);
        m_systems.Add((system, weight));
    }

    /// <summary>Adds the system's typefaces once a character of the range is one no shipped face draws.</summary>
    public void Ensure(string text, int start, int length)
    {
        if (m_done || find == null || m_faces.Count == 0)
        {
            return;
        }
        int end = Math.Min(text.Length, start + length);
        for (int i = Math.Max(0, start); i < end; i++)
        {
            char c = text[i];
            byte known = m_known[c];
            if (known == UNKNOWN)
            {
                known = Covers(c) ? COVERED : MISSING;
                m_known[c] = known;
            }
            if (known == MISSING)
            {
                AddSystemFaces(c);
                return;
            }
        }
    }

    private bool Covers(char c)
    {
        // Line breaks and other controls are laid out, never drawn.
        if (c < ' ')
        {
            return true;
        }
        if (char.IsSurrogate(c))
        {
            return false;
        }
        for (int i = 0; i < m_faces.Count; i++)
        {
            if (StbTrueType.stbtt_FindGlyphIndex(m_faces[i], c) == 0)
            {
                return false;
            }
        }
        return true;
    }

    private void AddSystemFaces(char wanted)
    {
        m_done = true;
        DebugLog.Write("U+" + ((int)wanted).ToString("X4", System.Globalization.CultureInfo.InvariantCulture)
            + " is not in the shipped typeface: the system's are added behind it");
        var added = new HashSet<FontSystem>();
        foreach ((FontSystem system, FontWeight weight) in m_systems)
        {
            if (!added.Add(system))
            {
                continue;
            }
            string? path = find!(weight);
            if (path != null)
            {
                FontLibrary.TryAdd(system, path, weight);
            }
        }
        Dispose();
    }

    public void Dispose()
    {
        foreach (StbTrueType.stbtt_fontinfo face in m_faces)
        {
            (face as IDisposable)?.Dispose();
        }
        m_faces.Clear();
    }
}
