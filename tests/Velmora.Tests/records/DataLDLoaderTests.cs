/*
 * Writes a small level design to a temporary folder, loads it through DataLDLoader and checks
 * either the record built or the start of the error message. The two JSON constants form a valid
 * design, and each fault case changes one piece of text in one of them, so a failure can be traced
 * to that change. Cases that need files go through Write before loading, and Dispose removes the
 * folder afterwards.
 */
using Velmora.Records;

namespace Velmora.Tests.Records;

public sealed class DataLDLoaderTests : IDisposable
{
    /// <summary>
    /// The fault cases search this text literally, so a change to its spacing or wording must be
    /// repeated in their find strings. The comment and the trailing comma are part of the test: the
    /// load must accept both.
    /// </summary>
    private const string DESIGN =
        "{ \"segments\": [ { \"distance\": 0, \"speed\": 1.0, \"level\": 0 }, { \"distance\": 50, \"speed\": 2.0, \"level\": 0 } ],\n" +
        "  \"levels\": [ \"level0.json\" ],\n" +
        "  // comments and trailing commas are allowed\n" +
        "  \"tuto\": { \"name\": \"t\", \"lines\": [ \"o.\", \"..\", \"..\", ] } }";

    private const string LEVEL =
        "{ \"name\": \"l\", \"patterns\": [\n" +
        "  { \"name\": \"a\", \"lines\": [ \"o#<>\", \"....\", \"....\" ] },\n" +
        "  { \"name\": \"b\", \"lines\": [ \"..\", \".#\", \"..\" ] } ] }";

    /// <summary>
    /// xUnit creates a new instance of the class for each case, so each gets its own folder name
    /// and parallel runs don't collide.
    /// </summary>
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "velmora-ld-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never calls Write leaves no folder, and Directory.Delete would throw on a
        // missing path.
        if (Directory.Exists(m_root))
        {
            Directory.Delete(m_root, true);
        }
    }

    [Fact]
    public void Load_BuildsTheRecordAndRegistersIt()
    {
        Write(DESIGN, LEVEL);
        DataLD ld = DataLDLoader.load(m_root);
        Assert.Same(ld, DataLD.instance);
        Assert.Equal(new[] { 0, 50 }, ld.distance);
        Assert.Equal(new[] { 1.0f, 2.0f }, ld.speed);
        Assert.Equal(new[] { 0, 0 }, ld.level);
        DataCol[] cols = ld.levels[0].patterns[0].cols;
        Assert.Equal(new[] { new[] { 1, 0, 0 }, new[] { 2, 0, 0 }, new[] { 3, 0, 0 }, new[] { 0, 0, 0 } },
            Array.ConvertAll(cols, c => c.type));
        Assert.Equal(2, ld.tuto.cols.Length);
    }

    /// <summary>
    /// Levels, patterns, segments, columns and lines count from 0 in the messages. Removing the
    /// first segment, for example, leaves the one at distance 50 as segment 0, hence "not 50". In
    /// "o#.&lt;" the mark stands in column 3, the last, so there is no column left for its other
    /// half.
    /// </summary>
    [Theory]
    [InlineData("design.json", "\"segments\"", "\"segment\"", "levels/design.json: is not valid level-design JSON")]
    [InlineData("design.json", "\"level\": 0 } ]", "\"level\": 0 }", "levels/design.json: is not valid level-design JSON")]
    [InlineData("design.json", "{ \"distance\": 0, \"speed\": 1.0, \"level\": 0 }, ", "", "levels/design.json: segment 0: the first segment must begin at distance 0, not 50")]
    [InlineData("design.json", "\"distance\": 50", "\"distance\": 0", "levels/design.json: segment 1: distance 0 must be above the previous segment's 0")]
    [InlineData("design.json", "\"speed\": 2.0", "\"speed\": 0", "levels/design.json: segment 1: speed must be a positive number")]
    [InlineData("design.json", "\"speed\": 2.0, \"level\": 0", "\"speed\": 2.0, \"level\": 1", "levels/design.json: segment 1: level 1 does not exist (levels 0 to 0)")]
    [InlineData("design.json", ", \"level\": 0 }, {", " }, {", "levels/design.json: segment 0: 'level' is missing")]
    [InlineData("design.json", "\"level0.json\"", "\"level9.json\"", "levels/level9.json: cannot be read")]
    [InlineData("design.json", "\"tuto\"", "\"tutorial\"", "levels/design.json: is not valid level-design JSON")]
    [InlineData("design.json", "\"o.\", \"..\"", "\"o.\", \"x.\"", "levels/design.json: tutorial pattern 't', column 0, line 1: unknown cell 'x'")]
    [InlineData("level0.json", "[ \"..\", \".#\", \"..\" ]", "[ \"..\", \".#\" ]", "levels/level0.json: level 0, pattern 1 'b': needs 3 lines, has 2")]
    [InlineData("level0.json", "\"....\", \"....\"", "\"....\", \"...\"", "levels/level0.json: level 0, pattern 0 'a', line 2: has 3 columns, line 0 has 4")]
    [InlineData("level0.json", "\"o#<>\"", "\"o#x>\"", "levels/level0.json: level 0, pattern 0 'a', column 2, line 0: unknown cell 'x'")]
    [InlineData("level0.json", "\"o#<>\"", "\"o#.<\"", "levels/level0.json: level 0, pattern 0 'a', column 3, line 0: '<' starts a two-column obstacle")]
    [InlineData("level0.json", "\"....\", \"....\" ]", "\"....\", \"...>\" ]", "levels/level0.json: level 0, pattern 0 'a', column 3, line 2: '>' ends a two-column obstacle")]
    [InlineData("level0.json", "[ \"..\", \".#\", \"..\" ]", "[ \"\", \"\", \"\" ]", "levels/level0.json: level 0, pattern 1 'b': has no columns")]
    public void Load_NamesTheFileLevelPatternAndColumnOfAFault(string a_file, string a_find, string a_replace, string a_message)
    {
        string design = DESIGN;
        string level = LEVEL;
        if (a_file == "design.json")
        {
            // Replace returns the text unchanged when nothing matches, so a stale find string
            // would otherwise show up as a confusing "no exception thrown".
            Assert.Contains(a_find, design);
            design = design.Replace(a_find, a_replace);
        }
        else
        {
            Assert.Contains(a_find, level);
            level = level.Replace(a_find, a_replace);
        }
        Write(design, level);
        LevelDesignException e = Assert.Throws<LevelDesignException>(() => DataLDLoader.load(m_root));
        // Just the beginning is compared, which leaves the loader free to add details after it.
        Assert.StartsWith(a_message, e.Message);
    }

    /// <summary>
    /// Here the whole level file is replaced while the design stays valid. The text null is itself
    /// well-formed JSON, so it needs its own message rather than a syntax error.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"l\", \"patterns\": [] }", "levels/level0.json: level 0: no patterns")]
    [InlineData("{ \"name\": \"l\" }", "levels/level0.json: level 0: 'patterns' is missing")]
    [InlineData("null", "levels/level0.json: holds null instead of an object")]
    public void Load_RejectsALevelWithoutPatterns(string a_level, string a_message)
    {
        Write(DESIGN, a_level);
        LevelDesignException e = Assert.Throws<LevelDesignException>(() => DataLDLoader.load(m_root));
        Assert.StartsWith(a_message, e.Message);
    }

    [Fact]
    public void Load_ReportsAMissingFolder()
    {
        // Write is not called, so m_root does not exist and the design file is the first thing
        // that can't be read.
        LevelDesignException e = Assert.Throws<LevelDesignException>(() => DataLDLoader.load(m_root));
        Assert.StartsWith("levels/design.json: cannot be read", e.Message);
    }

    private void Write(string a_design, string a_level)
    {
        string folder = Path.Combine(m_root, DataLDLoader.FOLDER);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, DataLDLoader.DESIGN_FILE), a_design);
        // The name must match the entry in DESIGN's levels list, which is how the loader finds
        // this file.
        File.WriteAllText(Path.Combine(folder, "level0.json"), a_level);
    }
}
