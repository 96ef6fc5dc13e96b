/*
 * Checks the PlayerData object itself: its defaults, its way to disk and back, the moments its
 * events fire and its link to a leaderboard. Each test takes the static instance in a fresh world,
 * subscribes before init where the events of loading matter, and counts calls. Persistent does the
 * writing, so results on disk are read back through the world. After destroy, the static property
 * hands out a new, unready object.
 */
using Velmora.Persistence;
using Velmora.Tests.Support;

namespace Velmora.Tests.Persistence;

public sealed class PlayerDataTests : IDisposable
{
    /// <summary>
    /// Compared as whole text, so the order of the members is fixed along with their values.
    /// </summary>
    private const string DEFAULT_RECORD = "{\"gold\":0,\"best_gold\":0,\"best_dist\":0,\"music\":true,\"sound\":true,\"tuto\":true,\"rateus\":3,\"ghost\":true,\"daily_day\":0,\"daily_best\":0}";

    private readonly GameWorld m_world = new();

    public PlayerDataTests() => m_world.StartFrame();

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// A leaderboard under the test's control: score can be set at will, and calling the public
    /// listeners field plays the part of a score change.
    /// </summary>
    private sealed class Board : ILeaderboardScore
    {
        public int score;
        public Action? listeners;

        public int GetScore() => score;

        public void addScoreListener(Action a_listener) => listeners += a_listener;

        public void removeScoreListener(Action a_listener) => listeners -= a_listener;
    }

    [Fact]
    public void Init_FirstLaunchGivesTheDefaultRecordAndOneReadyEvent()
    {
        PlayerData data = PlayerData.instance;
        int ready = 0;
        data.readyEvent += () => ready++;

        data.init();
        // A second init on a ready record does not announce it again.
        data.init();

        Assert.Equal(1, ready);
        Assert.True(data.ready);
        Assert.Equal((0, 0, 0, true, true, true, 3), (data.gold, data.best_gold, data.best_dist, data.music, data.sound, data.tuto, data.rateus));
        Assert.Equal(DEFAULT_RECORD, data.stringToSave());
        Assert.Empty(m_world.log);
    }

    [Fact]
    public void StringToSave_RoundTripsThroughTheFile()
    {
        PlayerData data = PlayerData.instance;
        data.init();
        (data.gold, data.best_gold, data.best_dist, data.music, data.sound, data.tuto, data.rateus) = (1500, 230, 777, false, true, false, 99);
        Persistent.instance!.savePlayerDataImmediate();
        Assert.Equal("{\"gold\":1500,\"best_gold\":230,\"best_dist\":777,\"music\":false,\"sound\":true,\"tuto\":false,\"rateus\":99,\"ghost\":true,\"daily_day\":0,\"daily_best\":0}", m_world.ReadRecord());

        // Drops the loaded object, so the values checked at the end can come only from the file.
        data.destroy();
        PlayerData again = PlayerData.instance;
        Assert.NotSame(data, again);
        Assert.False(again.ready);
        again.init();

        Assert.Equal((1500, 230, 777, false, true, false, 99), (again.gold, again.best_gold, again.best_dist, again.music, again.sound, again.tuto, again.rateus));
    }

    [Fact]
    public void Gold_EveryWriteRaisesGoldUpdateEvenUnchanged()
    {
        PlayerData data = PlayerData.instance;
        data.init();
        int updates = 0;
        data.goldUpdate += () => updates++;

        // A new record already holds 0, so neither write changes anything and both must still
        // raise the event.
        data.gold = 0;
        data.gold = 0;

        Assert.Equal(2, updates);
    }

    [Fact]
    public void Ready_RaisesOnEveryChangeOnly()
    {
        PlayerData data = PlayerData.instance;
        int events = 0;
        data.readyEvent += () => events++;

        // The flag starts false, so this raises nothing; of the four writes only the second and
        // the last change it, giving 2 events.
        data.ready = false;
        data.ready = true;
        data.ready = true;
        data.ready = false;

        Assert.Equal(2, events);
    }

    [Fact]
    public void Leaderboard_ABetterScoreBecomesTheLocalBestAndNeverLowersIt()
    {
        m_world.WriteRecord("{\"gold\":0,\"best_gold\":0,\"best_dist\":120,\"music\":true,\"sound\":true,\"tuto\":true,\"rateus\":3}");
        var board = new Board { score = 150 };
        // Set before init, which compares the board's score with the stored best and adds its
        // listener.
        PlayerData.leaderboard = board;
        PlayerData data = PlayerData.instance;
        int bestUpdates = 0;
        data.bestUpdate += () => bestUpdates++;

        data.init();
        Assert.Equal(150, data.best_dist);
        // The 150 taken over during init stays in memory only: the file still holds 120, and the
        // count checked further down shows that bestUpdate was not raised either.
        Assert.Contains("\"best_dist\":120", m_world.ReadRecord());

        board.score = 140;
        board.listeners!();
        Assert.Equal(150, data.best_dist);
        Assert.Equal(0, bestUpdates);

        // Only a score above the current best, here 200 over 150, changes it, raises the event
        // once and saves the record.
        board.score = 200;
        board.listeners!();
        Assert.Equal(200, data.best_dist);
        Assert.Equal(1, bestUpdates);
        Assert.Contains("\"best_dist\":200", m_world.ReadRecord());

        data.destroy();
        // A delegate field goes back to null when its last handler is removed, so this proves that
        // destroy took its listener off the board.
        Assert.Null(board.listeners);
    }
}
