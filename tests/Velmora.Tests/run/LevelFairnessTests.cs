using System.Collections.Concurrent;
using Velmora.Base;
using Velmora.Records;
using static Velmora.Base.Floating;

namespace Velmora.Tests.Run;

/// <summary>
/// The level checker: every pattern the generator can hand out, and every seam it can make between two of them,
/// leaves the duck a way through at the speeds it is played at (see <see cref="DuckModel"/> for the model of the duck,
/// the contact sizes and the player's reaction).
/// </summary>
public sealed class LevelFairnessTests
{
    private static readonly Lazy<DataLD> s_ld = new(() =>
        DataLDLoader.load(Path.Combine(AppContext.BaseDirectory, "content")));

    private static DataLD ld => s_ld.Value;

    [Fact]
    public void Design_HasTheShapeOfAFiveMinuteRun()
    {
        DataLD d = ld;
        Assert.True(d.distance.Length >= 6, "at least 6 difficulty segments");
        Assert.True(d.distance[^1] >= 1000, "segments reach distance 1000");
        Assert.InRange(d.speed[0], 0.9f, 1.1f);
        Assert.InRange(d.speed[^1], 2.7f, 3.2f);
        for (int p = 1; p < d.speed.Length; p++)
        {
            Assert.True(d.speed[p] > d.speed[p - 1], "speed rises at segment " + p);
        }
        Assert.True(d.levels.Length >= 5, "at least 5 levels");
        for (int l = 0; l < d.levels.Length; l++)
        {
            Assert.True(d.levels[l].patterns.Length >= 8, "level " + l + " has 8 or more patterns");
            Assert.Contains(l, d.level);
        }
        // Segments longer than a pattern's whole life on the water: seams only ever join neighbouring segments.
        var schedule = new LevelSchedule(d);
        for (int p = 1; p < d.distance.Length; p++)
        {
            Assert.True(d.distance[p] - d.distance[p - 1] > schedule.lead, "segment " + (p - 1) + " is too short");
        }
        bool logs = false;
        foreach (DataLevel level in d.levels)
        {
            foreach (DataPattern pattern in level.patterns)
            {
                foreach (DataCol col in pattern.cols)
                {
                    logs |= Array.IndexOf(col.type, (int)FloatingType.obstacle2) >= 0;
                }
            }
        }
        Assert.True(logs, "two-column obstacles are used");
    }

    [Fact]
    public void Tutorial_TeachesUpDownAndCoinsOneLineAtATime()
    {
        DataCol[] cols = ld.tuto.cols;
        // Its hints run until the duck is 8 columns past it: at most some 20 s at tutorial speed.
        Assert.InRange(cols.Length, 10, 32);
        // The moves are what the hints ask for: at each column with an obstacle, the highest-numbered free line.
        // The duck swims in on the middle line, and no move may ask for two lines at once.
        int line = 1;
        bool up = false;
        bool down = false;
        int coins = 0;
        for (int c = 0; c < cols.Length; c++)
        {
            int[] types = cols[c].type;
            for (int j = 0; j < Global.NB_LINES; j++)
            {
                coins += types[j] == (int)FloatingType.gold ? 1 : 0;
            }
            if (Array.TrueForAll(types, t => t == (int)FloatingType.none || t == (int)FloatingType.gold))
            {
                continue;
            }
            int target = Array.FindLastIndex(types, t => t == (int)FloatingType.none || t == (int)FloatingType.gold);
            Assert.True(target >= 0, "tutorial column " + c + " blocks every line");
            Assert.True(Math.Abs(target - line) == 1, "tutorial column " + c + " asks for line " + target + " from line " + line);
            up |= target < line;
            down |= target > line;
            line = target;
        }
        Assert.True(up && down, "the tutorial asks for a move up and a move down");
        Assert.True(coins >= 6, "the tutorial shows coins");
    }

    [Fact]
    public void Tutorial_IsFairAtTutorialSpeed()
    {
        var failures = new ConcurrentBag<string>();
        FloatingType[][] tuto = Course.Cells(ld.tuto, false, false);
        CheckAlone("tutorial", tuto, Global.SPEED_TUTO, failures);
        // Patterns generated during the tutorial phase come unflipped and at tutorial speed.
        foreach (int l in new HashSet<int>(new LevelSchedule(ld).TutorialLevels()))
        {
            List<(string name, FloatingType[][] cells)> plain = LevelSchedule.Variants(ld.levels[l], false);
            foreach ((string name, FloatingType[][] cells) b in plain)
            {
                CheckSeam("tutorial", tuto, "level " + l + " " + b.name, b.cells, Global.SPEED_TUTO, failures);
            }
            CheckSeams(l, plain, l, plain, Global.SPEED_TUTO, failures);
        }
        AssertNone(failures);
    }

    [Fact]
    public void Patterns_AreFairOnEmptyWaterAtTheirSpeeds()
    {
        var schedule = new LevelSchedule(ld);
        var failures = new ConcurrentBag<string>();
        Parallel.For(0, ld.levels.Length, l =>
        {
            (float slow, float fast) = schedule.Speeds(l);
            foreach ((string name, FloatingType[][] cells) v in LevelSchedule.Variants(ld.levels[l]))
            {
                CheckAlone("level " + l + " " + v.name, v.cells, slow, failures);
                CheckAlone("level " + l + " " + v.name, v.cells, fast, failures);
            }
        });
        AssertNone(failures);
    }

    [Fact]
    public void Seams_AreFairWithinEachLevel()
    {
        var schedule = new LevelSchedule(ld);
        var failures = new ConcurrentBag<string>();
        Parallel.For(0, ld.levels.Length, l =>
        {
            (float slow, float fast) = schedule.Speeds(l);
            List<(string, FloatingType[][])> all = LevelSchedule.Variants(ld.levels[l]);
            CheckSeams(l, all, l, all, slow, failures);
            CheckSeams(l, all, l, all, fast, failures);
        });
        AssertNone(failures);
    }

    [Fact]
    public void Seams_AreFairWhereTheLevelChanges()
    {
        var schedule = new LevelSchedule(ld);
        var failures = new ConcurrentBag<string>();
        Parallel.For(1, ld.distance.Length, p =>
        {
            int la = ld.level[p - 1];
            int lb = ld.level[p];
            List<(string, FloatingType[][])> a = LevelSchedule.Variants(ld.levels[la]);
            List<(string, FloatingType[][])> b = LevelSchedule.Variants(ld.levels[lb]);
            CheckSeams(la, a, lb, b, schedule.SpeedAt(ld.distance[p]), failures);
            CheckSeams(la, a, lb, b, schedule.SpeedAt(ld.distance[p] + schedule.lead), failures);
        });
        AssertNone(failures);
    }

    [Theory]
    [InlineData("...|...|...", 3.0f, true)]
    [InlineData("...|.#.|...", 3.0f, true)]
    [InlineData("#|#|#", 1.0f, false)] // a wall gets a filler column before it, but the wall stays a wall
    [InlineData("#.|##|.#", 1.0f, false)] // the one free line changes from one column to the next: no time to cross
    [InlineData("#..|..#|..#", 3.0f, true)] // one free column is time enough to climb a line, even at speed 3
    [InlineData("..#|#.#|#..", 1.0f, true)] // top to bottom through one free column at speed 1
    public void DuckModel_TellsPassableFromImpossible(string a_pattern, float a_speed, bool a_fair)
    {
        FloatingType[][] cells = Parse(a_pattern);
        bool fair = true;
        foreach (int s in Course.Alone(cells).StartLines())
        {
            fair &= DuckModel.FirstDeadColumn(Course.Alone(cells), s, a_speed) < 0;
        }
        Assert.Equal(a_fair, fair);
    }

    [Theory]
    [InlineData("..#|..#|...", "#..|#..|...", 3.0f, true)] // the duck waits on line 2 and stays there
    [InlineData("...|..#|..#", "...|#..|#..", 3.0f, true)]
    [InlineData("..|..|..", "#..|#..|...", 1.0f, true)]
    [InlineData("..|..|..", "#..|#..|...", 3.0f, false)] // a duck on the top line cannot clear two lines in time at speed 3
    [InlineData(".<>|.<>|...", "...|...|#..", 3.0f, false)] // the seam rule takes the logs' tails for free: no filler
    public void DuckModel_ChecksSeamsFromEveryFreeLine(string a_previous, string a_next, float a_speed, bool a_fair)
    {
        Course course = Course.Seam(Parse(a_previous), Parse(a_next));
        bool fair = true;
        foreach (int s in course.StartLines())
        {
            fair &= DuckModel.FirstDeadColumn(course, s, a_speed) < 0;
        }
        Assert.Equal(a_fair, fair);
    }

    [Fact]
    public void Course_TreatsTheTailOfATwoColumnObstacleAsTaken()
    {
        // The seam rule sees only the cell types, so a log's second cell counts as free there; the duck cannot rest on it.
        FloatingType[][] previous = Parse(".<>|.<>|...");
        Course course = Course.Seam(previous, Parse("...|...|..."));
        Assert.Equal(new[] { 2 }, course.StartLines());
        Assert.False(Course.NeedsFiller(previous[^1], Parse("..|#.|#.")[0]));
    }

    private static void CheckAlone(string a_name, FloatingType[][] a_cells, float a_speed, ConcurrentBag<string> a_failures)
    {
        Course course = Course.Alone(a_cells);
        foreach (int s in course.StartLines())
        {
            int dead = DuckModel.FirstDeadColumn(course, s, a_speed);
            if (dead >= 0)
            {
                a_failures.Add(a_name + " on empty water at speed " + a_speed.ToString("0.00") + " from line " + s
                    + ": no way past column " + (dead - course.patternStart) + "\n" + LevelSchedule.Render(course.columns));
            }
        }
    }

    private static void CheckSeams(int a_level_a, List<(string name, FloatingType[][] cells)> a_first, int a_level_b,
        List<(string name, FloatingType[][] cells)> a_second, float a_speed, ConcurrentBag<string> a_failures)
    {
        // Only the last two columns of the first pattern shape the seam.
        var tails = new Dictionary<string, (string name, FloatingType[][] cells)>();
        foreach ((string name, FloatingType[][] cells) a in a_first)
        {
            FloatingType[][] tail = a.cells.Length >= 2 ? a.cells[^2..] : a.cells;
            tails.TryAdd(LevelSchedule.Render(tail), ("level " + a_level_a + " " + a.name, a.cells));
        }
        foreach ((string name, FloatingType[][] cells) a in tails.Values)
        {
            foreach ((string name, FloatingType[][] cells) b in a_second)
            {
                CheckSeam(a.name, a.cells, "level " + a_level_b + " " + b.name, b.cells, a_speed, a_failures);
            }
        }
    }

    private static void CheckSeam(string a_first_name, FloatingType[][] a_first, string a_second_name, FloatingType[][] a_second,
        float a_speed, ConcurrentBag<string> a_failures)
    {
        Course course = Course.Seam(a_first, a_second);
        foreach (int s in course.StartLines())
        {
            int dead = DuckModel.FirstDeadColumn(course, s, a_speed);
            if (dead >= 0)
            {
                a_failures.Add(a_second_name + " after " + a_first_name + " at speed " + a_speed.ToString("0.00") + " from line " + s
                    + ": no way past column " + (dead - course.patternStart) + "\n" + LevelSchedule.Render(course.columns));
            }
        }
    }

    private static void AssertNone(ConcurrentBag<string> a_failures)
    {
        if (!a_failures.IsEmpty)
        {
            var sorted = new List<string>(a_failures);
            sorted.Sort(StringComparer.Ordinal);
            Assert.Fail(sorted.Count + " unfair courses:\n" + string.Join("\n", sorted.GetRange(0, Math.Min(40, sorted.Count))));
        }
    }

    private static FloatingType[][] Parse(string a_lines) => Patterns.Cells(a_lines);
}
