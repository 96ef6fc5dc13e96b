/*
 * Turns the level design's JSON into arrays the run can index without checks of its own. load
 * reads the design file first and checks its segments, then reads the listed level files in order,
 * and lastly parses the tutorial; _pattern does the cell work for both levels and tutorial.
 * Failures go through _error, which names the file, while a text built up on the way down (level,
 * pattern, line, column) says where in it. The DataLD constructor publishes the record, so it is
 * called only after the last check.
 */
using System.Globalization;
using System.Text.Json;
using Velmora.Base;

namespace Velmora.Records;

/// <summary>
/// Reads the level design from <c>levels/design.json</c> and the level files it lists, under a content root,
/// checks every rule the run model relies on, and builds the <see cref="DataLD"/> record.
/// A broken file fails here with a <see cref="LevelDesignException"/>, never later in a run.
/// </summary>
public static class DataLDLoader
{
    /// <summary>The folder of the level design under the content root.</summary>
    public const string FOLDER = "levels";

    /// <summary>The file that lists segments, level files and the tutorial.</summary>
    public const string DESIGN_FILE = "design.json";

    /// <summary>Cell characters: none, gold, obstacle, and a two-column obstacle written as its two cells.</summary>
    public const char CELL_NONE = '.';
    public const char CELL_GOLD = 'o';
    public const char CELL_OBSTACLE = '#';
    public const char CELL_OBSTACLE2 = '<';
    public const char CELL_OBSTACLE2_END = '>';

    /// <summary>Loads and checks the level design under <paramref name="a_content_root"/>; the new record becomes <see cref="DataLD.instance"/>.</summary>
    public static DataLD load(string a_content_root)
    {
        string folder = Path.Combine(a_content_root, FOLDER);
        DesignFile design = _read(folder, DESIGN_FILE, LevelDesignJsonContext.Default.DesignFile);

        // A member absent from the JSON arrives here as null, so each required one is tested
        // before use and reported by its own name.
        List<SegmentEntry> segments = design.segments
            ?? throw _error(DESIGN_FILE, "'segments' is missing");
        List<string> levelFiles = design.levels
            ?? throw _error(DESIGN_FILE, "'levels' is missing");
        if (segments.Count == 0)
        {
            throw _error(DESIGN_FILE, "'segments' is empty: at least one difficulty segment is needed");
        }
        if (levelFiles.Count == 0)
        {
            throw _error(DESIGN_FILE, "'levels' is empty: at least one level file is needed");
        }

        // Three parallel arrays: index p in each describes the same segment.
        int count = segments.Count;
        int[] distance = new int[count];
        float[] speed = new float[count];
        int[] level = new int[count];
        for (int p = 0; p < count; p++)
        {
            string where = "segment " + _n(p);
            // A JSON array may hold a null element whatever the list's declared element type, so
            // the entry itself is tested before its members.
            SegmentEntry segment = segments[p] ?? throw _error(DESIGN_FILE, where + ": is null");
            // The members are nullable so that a missing number can be told from a written 0,
            // which is a valid distance and a valid level.
            distance[p] = segment.distance ?? throw _error(DESIGN_FILE, where + ": 'distance' is missing");
            speed[p] = segment.speed ?? throw _error(DESIGN_FILE, where + ": 'speed' is missing");
            level[p] = segment.level ?? throw _error(DESIGN_FILE, where + ": 'level' is missing");
            // Starting at 0 and rising strictly, the breakpoints put any distance from 0 up in
            // exactly one segment. Distances 0, 50, 50 fail at segment 2, since 50 is not above
            // 50.
            if (p == 0 && distance[p] != 0)
            {
                throw _error(DESIGN_FILE, where + ": the first segment must begin at distance 0, not " + _n(distance[p]));
            }
            if (p > 0 && distance[p] <= distance[p - 1])
            {
                throw _error(DESIGN_FILE, where + ": distance " + _n(distance[p])
                    + " must be above the previous segment's " + _n(distance[p - 1]));
            }
            // The finite test is needed beside the sign test: NaN <= 0 is false, so NaN would pass
            // the second one alone.
            if (!float.IsFinite(speed[p]) || speed[p] <= 0f)
            {
                throw _error(DESIGN_FILE, where + ": speed must be a positive number");
            }
            // Checked against the number of listed files, before any of them is read. With 3
            // files, level 3 fails and the message offers 0 to 2.
            if (level[p] < 0 || level[p] >= levelFiles.Count)
            {
                throw _error(DESIGN_FILE, where + ": level " + _n(level[p]) + " does not exist (levels 0 to "
                    + _n(levelFiles.Count - 1) + ")");
            }
        }

        DataLevel[] levels = new DataLevel[levelFiles.Count];
        // A file's place in the list is the level number that segments refer to, so reordering the
        // list changes what they play. A listed file is read and checked even when no segment uses
        // it.
        for (int l = 0; l < levelFiles.Count; l++)
        {
            string file = levelFiles[l];
            if (string.IsNullOrWhiteSpace(file))
            {
                throw _error(DESIGN_FILE, "level " + _n(l) + ": the file name is empty");
            }
            LevelFile levelFile = _read(folder, file, LevelDesignJsonContext.Default.LevelFile);
            string where = "level " + _n(l);
            List<PatternEntry> entries = levelFile.patterns ?? throw _error(file, where + ": 'patterns' is missing");
            if (entries.Count == 0)
            {
                throw _error(file, where + ": no patterns");
            }
            DataPattern[] patterns = new DataPattern[entries.Count];
            for (int i = 0; i < entries.Count; i++)
            {
                PatternEntry entry = entries[i] ?? throw _error(file, where + ", pattern " + _n(i) + ": is null");
                patterns[i] = _pattern(file, where + ", " + _patternName(i, entry), entry);
            }
            levels[l] = new DataLevel { patterns = patterns };
        }

        PatternEntry tuto = design.tuto ?? throw _error(DESIGN_FILE, "'tuto' is missing");
        DataPattern tutoPattern = _pattern(DESIGN_FILE, "tutorial pattern" + (tuto.name != null ? " '" + tuto.name + "'" : ""), tuto);

        // The constructor makes the new record the current instance. As it runs last, a load that
        // throws leaves the earlier instance in place.
        return new DataLD(distance, speed, level, levels, tutoPattern);
    }

    /// <summary>Parses one pattern's lines into columns, checking their shape and every cell.</summary>
    private static DataPattern _pattern(string a_file, string a_where, PatternEntry a_entry)
    {
        List<string> lines = a_entry.lines ?? throw _error(a_file, a_where + ": 'lines' is missing");
        if (lines.Count != Global.NB_LINES)
        {
            throw _error(a_file, a_where + ": needs " + _n(Global.NB_LINES) + " lines, has " + _n(lines.Count));
        }
        int length = lines[0]?.Length ?? 0;
        for (int j = 0; j < Global.NB_LINES; j++)
        {
            string? line = lines[j];
            if (line == null)
            {
                throw _error(a_file, a_where + ", line " + _n(j) + ": is null");
            }
            if (line.Length != length)
            {
                throw _error(a_file, a_where + ", line " + _n(j) + ": has " + _n(line.Length)
                    + " columns, line 0 has " + _n(length) + "; every line needs a cell for every column");
            }
        }
        // One test is enough here: the loop has shown that the lines share this length.
        if (length == 0)
        {
            throw _error(a_file, a_where + ": has no columns");
        }

        DataCol[] cols = new DataCol[length];
        for (int i = 0; i < length; i++)
        {
            cols[i] = new DataCol();
        }
        for (int j = 0; j < Global.NB_LINES; j++)
        {
            string line = lines[j];
            for (int i = 0; i < length; i++)
            {
                char c = line[i];
                Floating.FloatingType type;
                switch (c)
                {
                    case CELL_NONE:
                        type = Floating.FloatingType.none;
                        break;
                    case CELL_GOLD:
                        type = Floating.FloatingType.gold;
                        break;
                    case CELL_OBSTACLE:
                        type = Floating.FloatingType.obstacle;
                        break;
                    case CELL_OBSTACLE2:
                        // The piece covers the next column too, so that cell must exist and be left empty.
                        if (i + 1 >= length || line[i + 1] != CELL_OBSTACLE2_END)
                        {
                            throw _error(a_file, _cell(a_where, i, j) + ": '<' starts a two-column obstacle and must be followed by '>' in the same pattern");
                        }
                        type = Floating.FloatingType.obstacle2;
                        break;
                    // The end cell is stored as none, so the pair yields a single obstacle2 at the
                    // column of its '<'. Together the two checks accept only whole pairs: "<<>"
                    // fails at column 0, where the next cell is '<', and "<>>" fails at column 2,
                    // where the cell before is '>'.
                    case CELL_OBSTACLE2_END:
                        if (i == 0 || line[i - 1] != CELL_OBSTACLE2)
                        {
                            throw _error(a_file, _cell(a_where, i, j) + ": '>' ends a two-column obstacle and must follow '<'");
                        }
                        type = Floating.FloatingType.none;
                        break;
                    default:
                        throw _error(a_file, _cell(a_where, i, j) + ": unknown cell '" + c + "' (use . o # <>)");
                }
                cols[i].type[j] = (int)type;
            }
        }
        return new DataPattern { cols = cols };
    }

    /// <summary>
    /// Reads one JSON file of the design folder into T. Problems with the path, the disk or the
    /// syntax are rethrown as a LevelDesignException with the cause kept inside, so callers of load
    /// have one exception type to expect from them.
    /// </summary>
    private static T _read<T>(string a_folder, string a_file, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> a_info)
        where T : class
    {
        string path = Path.Combine(a_folder, a_file);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw _error(a_file, "cannot be read (" + path + "): " + e.Message, e);
        }
        try
        {
            // The text "null" is valid JSON and gives a null result without an exception, so it
            // needs its own error.
            return JsonSerializer.Deserialize(text, a_info) ?? throw _error(a_file, "holds null instead of an object");
        }
        catch (JsonException e)
        {
            throw _error(a_file, "is not valid level-design JSON: " + e.Message, e);
        }
    }

    /// <summary>
    /// Takes the column first and then the line, in the order of the message. Both count from 0, as
    /// do the segment, level and pattern numbers in the other messages.
    /// </summary>
    private static string _cell(string a_where, int a_column, int a_line) =>
        a_where + ", column " + _n(a_column) + ", line " + _n(a_line);

    private static string _patternName(int a_index, PatternEntry a_entry) =>
        "pattern " + _n(a_index) + (a_entry.name != null ? " '" + a_entry.name + "'" : "");

    /// <summary>
    /// Builds the exception and leaves throwing to the caller, which lets it stand in a "?? throw"
    /// expression and lets the compiler see that the path ends there.
    /// </summary>
    private static LevelDesignException _error(string a_file, string a_message, Exception? a_inner = null) =>
        new(FOLDER + "/" + a_file, a_message, a_inner);

    /// <summary>
    /// The invariant culture keeps numbers in messages the same whatever the machine's regional
    /// settings, a minus sign included.
    /// </summary>
    private static string _n(int a_value) => a_value.ToString(CultureInfo.InvariantCulture);
}
