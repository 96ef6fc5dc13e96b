using Velmora.Base;
using Velmora.Persistence;
using Velmora.Platform.Core;
using Velmora.Records;
using Velmora.Run;
using Velmora.Services;
using static Velmora.Base.Floating;

namespace Velmora.Tests.Run;

public sealed class CoreTests : RunTestBase
{
    // Three segments whose levels can be told apart by their one column, whatever the flips.
    private static DataLD ThreeSegments() => Design(
        new[] { 0, 100, 200 }, new[] { 1.0f, 2.0f, 3.0f }, new[] { 0, 1, 2 },
        new[] { Patterns.Level(".|.|."), Patterns.Level("o|o|o"), Patterns.Level(".|#|.") });

    [Theory]
    [InlineData(0, 1.0f, "...")]
    [InlineData(50, 1.5f, "...")]
    [InlineData(100, 2.0f, "ooo")]
    [InlineData(150, 2.5f, "ooo")]
    [InlineData(250, 3.0f, ".#.")] // a continue beyond the last breakpoint takes the last speed, not speed[0]
    public void Tick_FindsTheSegmentOfTheDistanceFromMinusOne(int a_dist, float a_speed, string a_column)
    {
        Core core = Start(ThreeSegments());
        core.dist = a_dist;
        Assert.Equal(1.0f, core.speedFactor); // speed[0] until the first tick
        Assert.Equal(a_column, Column(core, 1));
        Assert.Equal(a_speed, core.speedFactor, 4);
    }

    [Fact]
    public void Tick_InterpolatesAndHoldsTheSpeedBeyondTheLastBreakpoint()
    {
        Core core = Start(Design(new[] { 0, 100 }, new[] { 1.0f, 2.0f }, new[] { 0, 0 }, new[] { Patterns.Level(".|.|.") }));
        int tick = 1;
        foreach ((int dist, float speed) in new[] { (0, 1.0f), (50, 1.5f), (99, 1.99f), (100, 1.99f), (400, 1.99f) })
        {
            core.dist = dist;
            Column(core, tick++);
            Assert.Equal(speed, core.speedFactor, 4);
        }
    }

    [Fact]
    public void Tick_HoldsTutorialSpeedUnflippedUntilTheTutorialHasPassed()
    {
        // Tutorial of 10 columns: its phase lasts while the distance is below 18.
        DataLD ld = Design(new[] { 0, 100 }, new[] { 2.0f, 3.0f }, new[] { 0, 0 },
            new[] { Patterns.Level("o..|.#.|..<") }, "o.........|.#........|..........");
        Core core = Start(ld, a_tuto: true);
        Assert.Equal("o..", Column(core, 1));
        Assert.Equal(1.0f, core.speedFactor);
        int tick = 2;
        for (; tick <= 10; tick++)
        {
            Column(core, tick);
        }
        core.dist = 8; // past 7: the next pattern comes from the level, still unflipped
        for (int i = 0; i < 30; i++, tick++)
        {
            Assert.Equal((i % 3) switch { 0 => "o..", 1 => ".#.", _ => "..<" }, Column(core, tick));
            Assert.Equal(1.0f, core.speedFactor);
        }
        core.dist = 17;
        Column(core, tick++);
        Assert.Equal(1.0f, core.speedFactor);
        core.dist = 18;
        Column(core, tick++);
        Assert.Equal(2.18f, core.speedFactor, 4);
    }

    [Fact]
    public void Tick_RepeatsAShortTutorialWhileTheDistanceIsAtMostSeven()
    {
        Core core = Start(Design(new[] { 0 }, new[] { 1.0f }, new[] { 0 }, new[] { Patterns.Level("o|o|o") }, "#|.|."), a_tuto: true);
        Assert.Equal("#..", Column(core, 1));
        core.dist = 7;
        Assert.Equal("#..", Column(core, 2));
        core.dist = 8;
        Assert.Equal("ooo", Column(core, 3));
    }

    [Theory]
    [InlineData(null, "#|#|#", true)] // first pattern of a run blocks every line
    [InlineData(null, "#|.|#", false)] // line 1 is free
    [InlineData("#|.|.", ".|#|#", true)] // line 0 blocked before, lines 1 and 2 after
    [InlineData("#|.|.", "#|.|.", false)] // lines 1 and 2 free on both sides
    [InlineData(".<>|...|...", "#|#|.", false)] // the seam rule sees a log's tail as free (the level checker does not)
    public void Tick_PutsAFillerColumnOnlyWhereNoLineIsFreeAcrossTheSeam(string? a_before, string a_next, bool a_filler)
    {
        // The tutorial phase keeps patterns unflipped; a first pattern shorter than 8 is the tutorial itself.
        DataLD ld = Design(new[] { 0 }, new[] { 1.0f }, new[] { 0 }, new[] { Patterns.Level(a_next) }, a_before ?? a_next);
        Core core = Start(ld, a_tuto: true);
        int tick = 1;
        if (a_before != null)
        {
            for (int i = 0; i < ld.tuto.cols.Length; i++)
            {
                Column(core, tick++);
            }
            core.dist = 8;
        }
        string first = Column(core, tick);
        string expected = Patterns.Pattern(a_next).cols[0].type.Aggregate("", (s, t) => s + ".o#<"[t]);
        if (a_filler)
        {
            Assert.Matches("^[.o]{3}$", first);
            Assert.Equal(expected, Column(core, tick + 1));
        }
        else
        {
            Assert.Equal(expected, first);
        }
    }

    [Fact]
    public void Tick_FlipsPatternsFourWaysAndMovesTheTwoColumnMark()
    {
        // Line 1 holds a log from column 0; the big-coin draw cannot change a cell's type.
        Core core = Start(Design(new[] { 0 }, new[] { 1.0f }, new[] { 0 }, new[] { Patterns.Level("o..|<>.|.#.") }));
        var seen = new HashSet<string>();
        for (int tick = 1; tick <= 3 * 200; tick += 3)
        {
            seen.Add(Column(core, tick) + "|" + Column(core, tick + 1) + "|" + Column(core, tick + 2));
        }
        // Columns as the duck meets them, line 0 first in each.
        Assert.Equal(new HashSet<string>
        {
            "o<.|..#|...", // as written
            "...|.<#|o..", // reversed: the mark lands on the middle column
            ".<o|#..|...", // mirrored: line 0 and line 2 swap, line 1 keeps its cells
            "...|#<.|..o", // both
        }, seen);
    }

    /// <summary>
    /// Two levels whose patterns hold every kind of cell, some blocking every line at their first or last column (so
    /// seams get fillers), over three rock and two log templates, from the tutorial on: every cell's type, look and
    /// value is a function of the generator's draws, so the same draws give these same cells.
    /// </summary>
    [Fact]
    public void Tick_GivesTheSameCellsForTheSameDraws()
    {
        var data = new DataMain();
        for (int i = 0; i < 3; i++)
        {
            data.template_obstacle.Add(() => new SceneObject("rock"));
        }
        for (int i = 0; i < 2; i++)
        {
            data.template_obstacle2.Add(() => new SceneObject("log"));
        }
        Core core = Start(Design(new[] { 0, 60 }, new[] { 1.0f, 1.5f }, new[] { 0, 1 },
            new[]
            {
                Patterns.Level("o<>.#|.#oo.|#.o<>", "###o|.o.#|o<>#"),
                Patterns.Level("<>o.#.|oo#<>.|.o.#o#", "#..|#o.|#.o", "o.o|<>.|.#o"),
            }, "...o....|.o...#..|...#..o."), a_tuto: true);
        var cells = new System.Text.StringBuilder();
        for (int tick = 1; tick <= 2000; tick++)
        {
            // The distance follows the columns, as the water's speed would make it: the tutorial passes, the levels change.
            core.dist = tick / 2;
            for (int j = 0; j < Global.NB_LINES; j++)
            {
                Floating f = core.tick(j, tick)!;
                cells.Append((int)f.type).Append(',').Append(f.appearance).Append(',').Append(f.value).Append(';');
            }
        }
        string digest = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(cells.ToString())));
        Assert.Equal("FC0C526DE7A7B97CE8CCFC875DDD259C159469D302C4202E8355D184AA6F1BF1", digest);
    }

    [Fact]
    public void Tick_DropsAMarkInTheLastColumnWhenReversed()
    {
        var pattern = new DataPattern { cols = new[] { new DataCol(), new DataCol { type = new[] { 0, 3, 2 } } } };
        Core core = Start(new DataLD(new[] { 0 }, new[] { 1.0f }, new[] { 0 }, new[] { new DataLevel { patterns = new[] { pattern } } },
            Patterns.Pattern(".|.|.")));
        var seen = new HashSet<string>();
        for (int tick = 1; tick <= 2 * 100; tick += 2)
        {
            seen.Add(Column(core, tick) + "|" + Column(core, tick + 1));
        }
        Assert.Contains("..#|...", seen); // reversed: the log is gone, the rock stays
        Assert.Contains("#..|...", seen); // reversed and mirrored
        Assert.Contains("...|.<#", seen);
    }

    [Fact]
    public void Tick_MakesAboutOneCoinInTwentyABigOne()
    {
        Core core = Start(Design(new[] { 0 }, new[] { 1.0f }, new[] { 0 }, new[] { Patterns.Level("oooooooooo|oooooooooo|oooooooooo") }));
        int coins = 0;
        int big = 0;
        for (int tick = 1; tick <= 10_000; tick++)
        {
            for (int j = 0; j < Global.NB_LINES; j++)
            {
                Floating f = core.tick(j, tick)!;
                coins++;
                big += f.value == 10 ? 1 : 0;
                Assert.Equal(f.value == 10 ? 1 : 0, f.appearance);
            }
        }
        // 30000 coins: 1500 expected, standard deviation about 38.
        Assert.InRange(big, 1350, 1650);
    }

    [Fact]
    public void Tick_FillsWithOrdinaryCoinsOnly()
    {
        // A one-column wall as the tutorial is chosen again and again, each time behind a filler column.
        Core core = Start(Design(new[] { 0 }, new[] { 1.0f }, new[] { 0 }, new[] { Patterns.Level(".|.|.") }, "#|#|#"), a_tuto: true);
        int gold = 0;
        for (int tick = 1; tick <= 2000; tick += 2)
        {
            for (int j = 0; j < Global.NB_LINES; j++)
            {
                Floating filler = core.tick(j, tick)!;
                Assert.NotEqual(FloatingType.obstacle, filler.type);
                Assert.Equal(filler.type == FloatingType.gold ? 1 : 0, filler.value);
                Assert.Equal(0, filler.appearance);
                gold += filler.type == FloatingType.gold ? 1 : 0;
            }
            Assert.Equal("###", Column(core, tick + 1));
        }
        Assert.InRange(gold, 1350, 1650); // half of 3000
    }

    [Fact]
    public void Tick_HandsOutNothingAndKeepsItsQueuesWhileNoRunIsOn()
    {
        Core core = Start(Design(new[] { 0 }, new[] { 1.0f }, new[] { 0 }, new[] { Patterns.Level(".|.|.") }, "o.|.#|.."), a_tuto: true);
        Assert.Equal("o..", Column(core, 5));
        game.stop();
        Assert.Null(core.tick(0, 6));
        game._play(false);
        Assert.Equal(".#.", Column(core, 6));
        Assert.Equal("???", Column(core, 5)); // older than the queue: nothing, and the lines stay in step
    }

    [Theory]
    [InlineData(2, false, 1, true, false)] // a heart goes, the hit blink starts, the run goes on
    [InlineData(1, false, 0, true, true)] // the last heart: the run stops
    [InlineData(0, false, 0, false, true)] // no heart left: stop without a heart event
    [InlineData(2, true, 2, false, false)] // invulnerable: nothing
    public void Hit_TakesAHeartBlinksOrStops(int a_hearts, bool a_invulnerable, int a_left, bool a_event, bool a_stopped)
    {
        Core core = Start(ThreeSegments());
        core.hearts = a_hearts;
        core.invulnerability = a_invulnerable;
        int events = 0;
        core.heartsUpdate += () => events++;
        core.hit();
        Assert.Equal(a_left, core.hearts);
        Assert.Equal(a_event ? 1 : 0, events);
        Assert.Equal(!a_stopped, game.isPlaying);
        Assert.Equal(a_invulnerable || (a_left > 0), core.invulnerability);
        ManagerAudio audio = ManagerAudio.instance!;
        Assert.Equal(a_event && !a_stopped, audio.sounds[(int)ManagerAudio.enum_sound_index.SD_LOOSE]!.isPlaying);
        Assert.Equal(a_stopped, audio.sounds[(int)ManagerAudio.enum_sound_index.SD_LOOSE_LIFE]!.isPlaying);
    }

    [Fact]
    public void NewGame_StartsAFreshRunOrContinuesOne()
    {
        Core core = Start(ThreeSegments());
        PlayerData.instance.gold = 40;
        core.newGame(false);
        Assert.Equal((0, 0, 2, 2, 0, 40), (core.gold, core.dist, core.hearts, core.heartsUsed, core.continueDone, core.totalGold));

        core.collectGold(7);
        core.dist = 33;
        core.hearts = 0;
        core.invulnerability = true;
        core.spendGold(20); // the continue dialog buys hearts
        core.hearts = 2;
        core.heartsUsed = 4;
        Assert.Equal((20, 27), (PlayerData.instance.gold, core.totalGold));

        core.newGame(true);
        Assert.Equal((7, 33, 2, 4, 1, 20), (core.gold, core.dist, core.hearts, core.heartsUsed, core.continueDone, core.totalGold));
        Assert.False(core.invulnerability);
    }

    [Fact]
    public void Counters_RaiseTheirNotificationsAfterTheChange()
    {
        Core core = Start(ThreeSegments());
        var log = new List<string>();
        core.totalGoldUpdate += () => log.Add("gold " + core.totalGold);
        core.distUpdate += () => log.Add("dist " + core.dist);
        core.heartsUpdate += () => log.Add("hearts " + core.hearts);
        core.collectGold(10);
        core.dist = 3;
        core.hearts = 5;
        core.heartsUsed = 9;
        core.spendGold(1);
        Assert.Equal(new[] { "gold 10", "dist 3", "hearts 5" }, log);
    }
}
