/*
 * Splits a font into raw tables and decodes the parts it has to change: glyph records, horizontal
 * metrics and the character map. Read fills the table dictionary first, because ReadGlyphs and
 * ReadCharacterMap take their input from it. Glyph records and metrics are parallel lists indexed
 * by glyph number, and the character map and composite records refer to glyphs by that number, so
 * glyphs are only appended. Write turns the lists and the map back into tables, patches the counts
 * and format fields that depend on them, then lays out the directory and checksums. Tables outside
 * that work are copied through byte for byte.
 */
using System.Buffers.Binary;

namespace Velmora.ContentTool.Fonts;

/// <summary>
/// A TrueType font (glyf outlines) as its tables, enough to read which characters it maps, to read glyph boxes and to
/// add composite glyphs (a base letter and a mark) under new characters. Written back with a long loca, a cmap rebuilt
/// from the whole character map, and a post table without glyph names.
/// </summary>
public sealed class TrueTypeFile
{
    /// <summary>
    /// Set when a component's two arguments are 16-bit words; when clear they are signed bytes,
    /// which changes the record's length.
    /// </summary>
    private const ushort ARG_WORDS = 0x0001;
    private const ushort ARGS_ARE_XY = 0x0002;
    private const ushort ROUND_XY = 0x0004;
    private const ushort MORE_COMPONENTS = 0x0020;
    /// <summary>
    /// The composite takes its advance and side bearings from the component that carries this flag.
    /// </summary>
    private const ushort USE_MY_METRICS = 0x0200;

    /// <summary>
    /// Ordinal order matters: Write emits the directory in this order, and the format wants its
    /// tags ascending.
    /// </summary>
    private readonly SortedDictionary<string, byte[]> m_tables = new(StringComparer.Ordinal);
    /// <summary>
    /// The position is the glyph number. Add to m_metrics in the same step, and don't remove or
    /// reorder entries, or composites and m_map will point at other glyphs.
    /// </summary>
    private readonly List<byte[]> m_glyphs = new();
    private readonly List<(ushort advance, short lsb)> m_metrics = new();
    /// <summary>
    /// Kept sorted because BuildCharacterMap finds runs by comparing each character with the one
    /// before it.
    /// </summary>
    private readonly SortedDictionary<int, ushort> m_map = new();

    private TrueTypeFile()
    {
    }

    /// <summary>Character → glyph index, every character the font maps.</summary>
    public IReadOnlyDictionary<int, ushort> characters => m_map;

    /// <summary>Reads a font file.</summary>
    public static TrueTypeFile Read(byte[] file)
    {
        var font = new TrueTypeFile();
        int count = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            // The directory starts after a 12-byte header, with 16 bytes per table: tag, checksum,
            // offset, length. The stored checksum is not compared with the data.
            ReadOnlySpan<byte> entry = file.AsSpan(12 + 16 * i, 16);
            string tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            // A copy, so the later in-place edits of head, hhea and maxp don't reach the caller's
            // array. An offset or length outside the file throws here.
            font.m_tables[tag] = file.AsSpan(offset, length).ToArray();
        }
        font.ReadGlyphs();
        font.ReadCharacterMap();
        return font;
    }

    /// <summary>Font units per em.</summary>
    public int unitsPerEm => UShort(m_tables["head"], 18);

    /// <summary>Baseline to baseline at line spacing 1, font units: ascender − descender + line gap.</summary>
    public int lineHeight => Short(m_tables["hhea"], 4) - Short(m_tables["hhea"], 6) + Short(m_tables["hhea"], 8);

    /// <summary>Advance width of <paramref name="codePoint"/>'s glyph, font units; null when the font lacks it.</summary>
    public int? Advance(int codePoint) => m_map.TryGetValue(codePoint, out ushort g) && g != 0 ? m_metrics[g].advance : null;

    /// <summary>Whether the font maps <paramref name="codePoint"/> to a glyph.</summary>
    public bool Has(int codePoint) => m_map.TryGetValue(codePoint, out ushort g) && g != 0;

    /// <summary>The box of a glyph (font units); all zero for an empty one.</summary>
    public (short xMin, short yMin, short xMax, short yMax) Box(ushort glyph)
    {
        byte[] g = m_glyphs[glyph];
        if (g.Length < 10)
        {
            return (0, 0, 0, 0);
        }
        return (Short(g, 2), Short(g, 4), Short(g, 6), Short(g, 8));
    }

    /// <summary>The components (glyph and x, y offset) of a composite glyph; empty for a simple one.</summary>
    public List<(ushort glyph, short dx, short dy)> Components(ushort glyph)
    {
        var list = new List<(ushort, short, short)>();
        byte[] g = m_glyphs[glyph];
        // A contour count of zero or more means a simple glyph; a negative one marks a composite.
        if (g.Length < 10 || Short(g, 0) >= 0)
        {
            return list;
        }
        int at = 10;
        while (true)
        {
            ushort flags = UShort(g, at);
            ushort part = UShort(g, at + 2);
            at += 4;
            short dx, dy;
            if ((flags & ARG_WORDS) != 0)
            {
                dx = Short(g, at);
                dy = Short(g, at + 2);
                at += 4;
            }
            else
            {
                // The sbyte cast keeps the sign: a stored 0xFE is an offset of -2, not 254.
                dx = (sbyte)g[at];
                dy = (sbyte)g[at + 1];
                at += 2;
            }
            // Steps over the optional transform: one scale (2 bytes), separate x and y scales (4)
            // or a 2×2 matrix (8). It isn't returned, but without the skip the next component
            // would be read from the wrong place.
            at += (flags & 0x0008) != 0 ? 2 : (flags & 0x0040) != 0 ? 4 : (flags & 0x0080) != 0 ? 8 : 0;
            list.Add((part, dx, dy));
            if ((flags & MORE_COMPONENTS) == 0)
            {
                return list;
            }
        }
    }

    /// <summary>
    /// Maps <paramref name="codePoint"/> to a new glyph drawing <paramref name="baseGlyph"/> with <paramref name="mark"/>
    /// moved by (<paramref name="dx"/>, <paramref name="dy"/>) font units; the new glyph takes the base's advance.
    /// </summary>
    public void AddComposite(int codePoint, ushort baseGlyph, ushort mark, short dx, short dy)
    {
        var b = Box(baseGlyph);
        var m = Box(mark);
        // The box is the union of the base's box and the moved mark's. With a base yMax of 1500, a
        // mark yMax of 1600 and dy 300, yMax becomes 1900.
        short xMin = Math.Min(b.xMin, (short)(m.xMin + dx));
        short yMin = Math.Min(b.yMin, (short)(m.yMin + dy));
        short xMax = Math.Max(b.xMax, (short)(m.xMax + dx));
        short yMax = Math.Max(b.yMax, (short)(m.yMax + dy));
        // A 10-byte glyph header, then 8 bytes per component: flags, glyph and two word offsets.
        // Bytes 14 to 17, the base's offset, stay zero, so the base is drawn where it was.
        var g = new byte[10 + 8 + 8];
        PutShort(g, 0, -1);
        PutShort(g, 2, xMin);
        PutShort(g, 4, yMin);
        PutShort(g, 6, xMax);
        PutShort(g, 8, yMax);
        // MORE_COMPONENTS announces the mark's record; the mark's own flags leave it out, which
        // ends the list.
        PutShort(g, 10, (short)(ARG_WORDS | ARGS_ARE_XY | ROUND_XY | MORE_COMPONENTS | USE_MY_METRICS));
        PutShort(g, 12, (short)baseGlyph);
        PutShort(g, 18, (short)(ARG_WORDS | ARGS_ARE_XY | ROUND_XY));
        PutShort(g, 20, (short)mark);
        PutShort(g, 22, dx);
        PutShort(g, 24, dy);
        m_glyphs.Add(g);
        m_metrics.Add((m_metrics[baseGlyph].advance, xMin));
        // The new glyph is the last in the list. If the character was already mapped, this
        // replaces the mapping and the old glyph stays in the font.
        m_map[codePoint] = (ushort)(m_glyphs.Count - 1);
    }

    /// <summary>The font file with every change.</summary>
    public byte[] Write()
    {
        // Has to run before the layout below, since it replaces glyf, loca and hmtx and edits
        // head, hhea and maxp, all of which are checksummed there.
        WriteGlyphs();
        m_tables["cmap"] = BuildCharacterMap();
        // Version 3: no glyph names, so added glyphs need none.
        byte[] post = m_tables["post"].AsSpan(0, 32).ToArray();
        BinaryPrimitives.WriteUInt32BigEndian(post, 0x00030000);
        m_tables["post"] = post;
        // The checksum adjustment counts as zero in both head's own checksum and the whole file's,
        // so it is cleared before either is taken and filled in at the end.
        BinaryPrimitives.WriteUInt32BigEndian(m_tables["head"].AsSpan(8), 0);

        int count = m_tables.Count;
        int shift = 0;
        // Finds the largest power of two not above the table count, for the directory's binary
        // search fields. Ten tables give shift 3, searchRange 128 and a range shift of 160 - 128 =
        // 32.
        while ((2 << shift) <= count)
        {
            shift++;
        }
        int searchRange = 16 << shift;
        int offset = 12 + 16 * count;
        var output = new MemoryStream();
        var header = new byte[offset];
        BinaryPrimitives.WriteUInt32BigEndian(header, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(4), (ushort)count);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(6), (ushort)searchRange);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(8), (ushort)shift);
        BinaryPrimitives.WriteUInt16BigEndian(header.AsSpan(10), (ushort)(count * 16 - searchRange));
        int i = 0;
        int headAt = 0;
        var body = new MemoryStream();
        foreach (KeyValuePair<string, byte[]> table in m_tables)
        {
            Span<byte> entry = header.AsSpan(12 + 16 * i, 16);
            System.Text.Encoding.ASCII.GetBytes(table.Key, entry);
            BinaryPrimitives.WriteUInt32BigEndian(entry[4..], Checksum(table.Value));
            BinaryPrimitives.WriteUInt32BigEndian(entry[8..], (uint)(offset + body.Length));
            // The length leaves out the padding added below, while the next table's offset
            // includes it.
            BinaryPrimitives.WriteUInt32BigEndian(entry[12..], (uint)table.Value.Length);
            if (table.Key == "head")
            {
                headAt = offset + (int)body.Length;
            }
            body.Write(table.Value);
            // Tables start on 4-byte boundaries, which also lets the whole-file checksum see the
            // same words as the per-table ones.
            while (body.Length % 4 != 0)
            {
                body.WriteByte(0);
            }
            i++;
        }
        output.Write(header);
        body.Position = 0;
        body.CopyTo(output);
        byte[] file = output.ToArray();
        // Chosen so that the finished file's 32-bit words sum to 0xB1B0AFBA; the uint subtraction
        // may wrap. Only the output array gets the value, not the stored head table.
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(headAt + 8), 0xB1B0AFBA - Checksum(file));
        return file;
    }

    private void ReadGlyphs()
    {
        byte[] head = m_tables["head"];
        bool longOffsets = Short(head, 50) == 1;
        int glyphs = UShort(m_tables["maxp"], 4);
        byte[] loca = m_tables["loca"];
        byte[] glyf = m_tables["glyf"];
        for (int g = 0; g < glyphs; g++)
        {
            // Short offsets are stored halved, so 150 means byte 300. The table has one entry more
            // than there are glyphs, so a glyph's length is the next offset minus its own, and
            // equal offsets give an empty glyph.
            int from = longOffsets ? (int)BinaryPrimitives.ReadUInt32BigEndian(loca.AsSpan(4 * g)) : UShort(loca, 2 * g) * 2;
            int to = longOffsets ? (int)BinaryPrimitives.ReadUInt32BigEndian(loca.AsSpan(4 * g + 4)) : UShort(loca, 2 * g + 2) * 2;
            m_glyphs.Add(glyf.AsSpan(from, to - from).ToArray());
        }
        int long_metrics = UShort(m_tables["hhea"], 34);
        byte[] hmtx = m_tables["hmtx"];
        for (int g = 0; g < glyphs; g++)
        {
            if (g < long_metrics)
            {
                m_metrics.Add((UShort(hmtx, 4 * g), Short(hmtx, 4 * g + 2)));
            }
            else
            {
                // Glyphs past the full pairs store only a bearing and share the last pair's
                // advance. With 3 pairs, glyph 5 takes glyph 2's advance and its bearing from byte
                // 4 * 3 + 2 * 2 = 16. This needs at least one pair.
                m_metrics.Add((m_metrics[long_metrics - 1].advance, Short(hmtx, 4 * long_metrics + 2 * (g - long_metrics))));
            }
        }
    }

    private void WriteGlyphs()
    {
        var glyf = new MemoryStream();
        var loca = new byte[4 * (m_glyphs.Count + 1)];
        var hmtx = new byte[4 * m_glyphs.Count];
        int points = 0;
        int contours = 0;
        for (int g = 0; g < m_glyphs.Count; g++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(loca.AsSpan(4 * g), (uint)glyf.Length);
            glyf.Write(m_glyphs[g]);
            // Keeps glyph offsets aligned. The padding falls inside the glyph's loca range, which
            // is harmless after the outline data; an empty glyph gets none and keeps its zero
            // length.
            while (glyf.Length % 4 != 0)
            {
                glyf.WriteByte(0);
            }
            BinaryPrimitives.WriteUInt16BigEndian(hmtx.AsSpan(4 * g), m_metrics[g].advance);
            BinaryPrimitives.WriteInt16BigEndian(hmtx.AsSpan(4 * g + 2), m_metrics[g].lsb);
            (int p, int c) = Outline((ushort)g);
            points = Math.Max(points, p);
            contours = Math.Max(contours, c);
        }
        // The closing entry gives the last glyph its end.
        BinaryPrimitives.WriteUInt32BigEndian(loca.AsSpan(4 * m_glyphs.Count), (uint)glyf.Length);
        m_tables["glyf"] = glyf.ToArray();
        m_tables["loca"] = loca;
        m_tables["hmtx"] = hmtx;
        // This flag and the hhea count below must match what was just built: 4-byte loca entries
        // and a full advance and bearing pair for each glyph.
        BinaryPrimitives.WriteInt16BigEndian(m_tables["head"].AsSpan(50), 1);
        BinaryPrimitives.WriteUInt16BigEndian(m_tables["hhea"].AsSpan(34), (ushort)m_glyphs.Count);
        byte[] maxp = m_tables["maxp"];
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), (ushort)m_glyphs.Count);
        // The shorter maxp version has only the glyph count, so the limits exist only from 32
        // bytes on. Math.Max keeps a limit the font already declares if it is higher. The totals
        // also include simple glyphs, so they are upper bounds for composites.
        if (maxp.Length >= 32)
        {
            BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(10), (ushort)Math.Max(UShort(maxp, 10), points));
            BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(12), (ushort)Math.Max(UShort(maxp, 12), contours));
            BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(28), (ushort)Math.Max((int)UShort(maxp, 28), 2));
            BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(30), (ushort)Math.Max((int)UShort(maxp, 30), 1));
        }
    }

    /// <summary>Points and contours a glyph draws, its components' summed.</summary>
    private (int points, int contours) Outline(ushort glyph, int depth = 0)
    {
        byte[] g = m_glyphs[glyph];
        // The depth limit ends the recursion if components refer to each other in a circle;
        // anything deeper counts as nothing.
        if (g.Length < 10 || depth > 8)
        {
            return (0, 0);
        }
        short n = Short(g, 0);
        if (n >= 0)
        {
            // The header is followed by each contour's last point index, so the final one plus 1
            // is the point count. Two contours ending at points 3 and 7 give 8 points.
            return n == 0 ? (0, 0) : (UShort(g, 10 + 2 * (n - 1)) + 1, n);
        }
        int points = 0;
        int contours = 0;
        foreach ((ushort part, _, _) in Components(glyph))
        {
            (int p, int c) = Outline(part, depth + 1);
            points += p;
            contours += c;
        }
        return (points, contours);
    }

    /// <summary>
    /// Merges the subtables into m_map; where two map the same character, the later one wins.
    /// Formats other than 4 and 12 are passed over.
    /// </summary>
    private void ReadCharacterMap()
    {
        byte[] cmap = m_tables["cmap"];
        int subtables = UShort(cmap, 2);
        for (int i = 0; i < subtables; i++)
        {
            int platform = UShort(cmap, 4 + 8 * i);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(8 + 8 * i));
            int format = UShort(cmap, offset);
            // Platform 1 is Macintosh, whose codes are not Unicode and would put wrong keys in the
            // map.
            if (platform == 1)
            {
                continue;
            }
            if (format == 4)
            {
                int segments = UShort(cmap, offset + 6) / 2;
                int ends = offset + 14;
                // The extra 2 bytes are a reserved word between the end codes and the start codes.
                int starts = ends + 2 * segments + 2;
                int deltas = starts + 2 * segments;
                int ranges = deltas + 2 * segments;
                for (int s = 0; s < segments; s++)
                {
                    int start = UShort(cmap, starts + 2 * s);
                    int end = UShort(cmap, ends + 2 * s);
                    int delta = Short(cmap, deltas + 2 * s);
                    int range = UShort(cmap, ranges + 2 * s);
                    // 0xFFFF belongs to the segment that closes the table, not to a character.
                    for (int c = start; c <= end && c != 0xFFFF; c++)
                    {
                        // A non-zero range is a byte distance from its own slot to the segment's
                        // glyph array, hence the slot's address in the sum. The delta is then
                        // added only to non-zero entries, since 0 means no glyph.
                        int g = range == 0 ? c + delta : UShort(cmap, ranges + 2 * s + range + 2 * (c - start));
                        if (range != 0 && g != 0)
                        {
                            g += delta;
                        }
                        // Deltas work modulo 65536: character 65281 with delta 555 gives 65836,
                        // which wraps to glyph 300.
                        g &= 0xFFFF;
                        if (g != 0)
                        {
                            m_map[c] = (ushort)g;
                        }
                    }
                }
            }
            else if (format == 12)
            {
                int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(offset + 12));
                for (int k = 0; k < groups; k++)
                {
                    int at = offset + 16 + 12 * k;
                    int start = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(at));
                    int end = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(at + 4));
                    int g = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(at + 8));
                    for (int c = start; c <= end; c++)
                    {
                        // Groups number their glyphs consecutively from the first. Glyph 0 isn't
                        // filtered out here, so Has and Advance test for it themselves.
                        m_map[c] = (ushort)(g + c - start);
                    }
                }
            }
        }
    }

    /// <summary>A cmap of one format 4 table (Unicode and Windows Unicode BMP both point at it): runs of characters with consecutive glyphs.</summary>
    private byte[] BuildCharacterMap()
    {
        var starts = new List<int>();
        var ends = new List<int>();
        var deltas = new List<int>();
        foreach (KeyValuePair<int, ushort> pair in m_map)
        {
            // Format 4 has 16-bit codes and keeps 0xFFFF for its closing segment, so characters
            // from there up are not written.
            if (pair.Key >= 0xFFFF)
            {
                continue;
            }
            int last = starts.Count - 1;
            // A run grows while the characters are adjacent and the same delta fits. 65→36 and
            // 66→37 share delta -29; 67→50 would need -17 and opens a new run.
            if (last >= 0 && ends[last] == pair.Key - 1 && ((pair.Key + deltas[last]) & 0xFFFF) == pair.Value)
            {
                ends[last] = pair.Key;
                continue;
            }
            starts.Add(pair.Key);
            ends.Add(pair.Key);
            deltas.Add(pair.Value - pair.Key);
        }
        // The closing segment the format requires. Delta 1 takes 0xFFFF to 0 modulo 65536, the
        // missing glyph.
        starts.Add(0xFFFF);
        ends.Add(0xFFFF);
        deltas.Add(1);
        int segments = starts.Count;
        // 14 bytes of header, the 2-byte reserved word, and 8 bytes per segment for its end,
        // start, delta and range offset.
        int length = 16 + 8 * segments;
        // The first 20 bytes are the 4-byte cmap header and two 8-byte encoding records, both of
        // which give offset 20.
        var table = new byte[20 + length];
        BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(2), 2);
        BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(4), 0);
        BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(6), 3);
        BinaryPrimitives.WriteUInt32BigEndian(table.AsSpan(8), 20);
        BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(12), 3);
        BinaryPrimitives.WriteUInt16BigEndian(table.AsSpan(14), 1);
        BinaryPrimitives.WriteUInt32BigEndian(table.AsSpan(16), 20);
        Span<byte> sub = table.AsSpan(20);
        int pow = 1;
        int log = 0;
        // The same power-of-two search as for the table directory, here over segments: 10 segments
        // give pow 8 and log 3, written as 16, 3 and 4.
        while (pow * 2 <= segments)
        {
            pow *= 2;
            log++;
        }
        BinaryPrimitives.WriteUInt16BigEndian(sub, 4);
        BinaryPrimitives.WriteUInt16BigEndian(sub[2..], (ushort)length);
        BinaryPrimitives.WriteUInt16BigEndian(sub[6..], (ushort)(2 * segments));
        BinaryPrimitives.WriteUInt16BigEndian(sub[8..], (ushort)(2 * pow));
        BinaryPrimitives.WriteUInt16BigEndian(sub[10..], (ushort)log);
        BinaryPrimitives.WriteUInt16BigEndian(sub[12..], (ushort)(2 * segments - 2 * pow));
        // The range offsets that follow the deltas stay zero, so a reader gets each glyph as
        // character plus delta.
        for (int s = 0; s < segments; s++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(sub[(14 + 2 * s)..], (ushort)ends[s]);
            BinaryPrimitives.WriteUInt16BigEndian(sub[(16 + 2 * segments + 2 * s)..], (ushort)starts[s]);
            // Only the low 16 bits are kept, which is enough modulo 65536: 300 - 65281 = -64981 is
            // stored as 555.
            BinaryPrimitives.WriteInt16BigEndian(sub[(16 + 4 * segments + 2 * s)..], (short)deltas[s]);
        }
        return table[..(20 + length)];
    }

    /// <summary>
    /// Sums the data as big-endian 32-bit words with wrap-around, taking bytes missing from the
    /// last word as zero, so padding a table doesn't change its sum. The bytes 00 00 00 01 02 give
    /// 0x02000001.
    /// </summary>
    private static uint Checksum(byte[] data)
    {
        uint sum = 0;
        for (int i = 0; i < data.Length; i += 4)
        {
            uint word = 0;
            for (int k = 0; k < 4; k++)
            {
                word = (word << 8) | (i + k < data.Length ? data[i + k] : 0u);
            }
            sum += word;
        }
        return sum;
    }

    /// <summary>
    /// Font numbers are big-endian whatever the machine. Here and in the two helpers below, a
    /// position too close to the end of the array throws.
    /// </summary>
    private static short Short(byte[] b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(at));

    private static ushort UShort(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));

    private static void PutShort(byte[] b, int at, short v) => BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(at), v);
}
