namespace Velmora.Persistence;

/// <summary>
/// The holder of the player's record for the whole process, created on first use of <see cref="instance"/>.
/// It loads the record from the record file when a scene starts (<see cref="init"/>) and tells listeners when it is
/// ready and when gold changes. It never saves by itself, except after adopting a better leaderboard score:
/// whoever changes the record asks <see cref="Persistent"/> to save it.
/// </summary>
public sealed class PlayerData
{
    public delegate void notifyVoidFunction();

    private static PlayerData? m_instance;

    /// <summary>The leaderboard service while it exists; null when there is none (the best distance then comes from the file alone).</summary>
    public static ILeaderboardScore? leaderboard { get; set; }

    private Action? m_score_listener;
    private ILeaderboardScore? m_listening;

    private bool m_ready;
    private string m_uuid = "";
    private bool m_init;
    private PlayerSave? m_state;
    private int m_replay;

    /// <summary>Raised whenever <see cref="ready"/> changes.</summary>
    public event notifyVoidFunction? readyEvent;

    /// <summary>Raised on every write of <see cref="gold"/>, also when the value is unchanged.</summary>
    public event notifyVoidFunction? goldUpdate;

    /// <summary>Raised when a leaderboard score raises <see cref="best_dist"/>.</summary>
    public event notifyVoidFunction? bestUpdate;

    /// <summary>The current holder; a new, not yet initialised one when there is none.</summary>
    public static PlayerData instance => m_instance ??= new PlayerData();

    /// <summary>Whether a holder exists, without creating one.</summary>
    public static bool hasInstance => m_instance != null;

    public bool ready
    {
        get => m_ready;
        set
        {
            if (m_ready == value)
            {
                return;
            }
            m_ready = value;
            readyEvent?.Invoke();
        }
    }

    /// <summary>An identifier kept in the preferences under "uuid"; read at start, used by nothing.</summary>
    public string uuid => m_uuid;

    /// <summary>The loaded record; null until <see cref="init"/>.</summary>
    internal PlayerSave? state => m_state;

    public int gold
    {
        get => m_state!.gold;
        set
        {
            m_state!.gold = value;
            goldUpdate?.Invoke();
        }
    }

    public int best_gold
    {
        get => m_state!.best_gold;
        set => m_state!.best_gold = value;
    }

    /// <summary>Best distance of one run, distance units.</summary>
    public int best_dist
    {
        get => m_state!.best_dist;
        set => m_state!.best_dist = value;
    }

    public bool music
    {
        get => m_state!.music;
        set => m_state!.music = value;
    }

    public bool sound
    {
        get => m_state!.sound;
        set => m_state!.sound = value;
    }

    public bool tuto
    {
        get => m_state!.tuto;
        set => m_state!.tuto = value;
    }

    /// <summary>The ghost of the best run swims during runs.</summary>
    public bool ghost
    {
        get => m_state!.ghost;
        set => m_state!.ghost = value;
    }

    /// <summary>The UTC day of the last daily run played.</summary>
    public int daily_day
    {
        get => m_state!.daily_day;
        set => m_state!.daily_day = value;
    }

    /// <summary>The best distance of the daily run on <see cref="daily_day"/>.</summary>
    public int daily_best
    {
        get => m_state!.daily_best;
        set => m_state!.daily_best = value;
    }

    public int rateus
    {
        get => m_state!.rateus;
        set => m_state!.rateus = value;
    }

    /// <summary>Replays since the last start from the menu; never saved.</summary>
    public int replay
    {
        get => m_replay;
        set => m_replay = value;
    }

    /// <summary>Loads the record and becomes ready. Only the first call on a holder does anything.</summary>
    public void init()
    {
        if (m_init)
        {
            return;
        }
        m_init = true;
        Persistent? store = Persistent.instance;
        m_uuid = store != null ? store.getString("uuid", "") : "";
        _load(store != null ? store.getPlayerData() : "");
        _addListeners();
        if (!m_ready)
        {
            ready = true;
        }
    }

    /// <summary>Detaches the holder and drops it, so the next <see cref="instance"/> reloads the record from the file.</summary>
    public void destroy()
    {
        _removeListers();
        if (ReferenceEquals(m_instance, this))
        {
            m_instance = null;
        }
    }

    /// <summary>The record text of the current record.</summary>
    public string stringToSave() => PlayerRecordText.write(m_state!);

    /// <summary>Replaces the record by a new default one; no save, no event.</summary>
    public void clear() => m_state = new PlayerSave();

    /// <summary>
    /// Takes the record from <paramref name="a_save"/>. An empty text means a new player (the store has already kept an
    /// empty or unreadable file aside). A text that is not a record (damaged bytes, scrambled with another key, cut
    /// short) is kept aside by the store before the default record takes over, so the next save cannot overwrite the
    /// player's progress. A record with impossible values is kept aside too; only those members take their defaults,
    /// and the mended record is saved at once, so the rest is not lost should the game end before the next save.
    /// </summary>
    internal void _load(string a_save)
    {
        PlayerSave? save = null;
        if (!string.IsNullOrEmpty(a_save) && !PlayerRecordText.tryRead(a_save, out save, out string error))
        {
            Persistent.instance?.keepDamagedPlayerData(error);
        }
        if (save != null)
        {
            string impossible = _mendImpossible(save);
            if (impossible.Length > 0)
            {
                Persistent? store = Persistent.instance;
                store?.keepImpossiblePlayerData(impossible);
                store?.savePlayerDataImmediate(PlayerRecordText.write(save));
            }
        }
        m_state = save ?? new PlayerSave();
        ILeaderboardScore? board = leaderboard;
        if (board != null)
        {
            int score = board.GetScore();
            if (m_state.best_dist < score)
            {
                m_state.best_dist = score;
            }
        }
    }

    /// <summary>
    /// Puts the members no play can produce back to their defaults: negative gold or best scores. The rate-us
    /// countdown goes below 0 by design and is left alone. Returns the members mended, as "gold -5000, best_dist -99",
    /// or the empty text.
    /// </summary>
    internal static string _mendImpossible(PlayerSave a_save)
    {
        var defaults = new PlayerSave();
        string mended = "";
        if (a_save.gold < 0)
        {
            mended = _listed(mended, "gold", a_save.gold);
            a_save.gold = defaults.gold;
        }
        if (a_save.best_gold < 0)
        {
            mended = _listed(mended, "best_gold", a_save.best_gold);
            a_save.best_gold = defaults.best_gold;
        }
        if (a_save.best_dist < 0)
        {
            mended = _listed(mended, "best_dist", a_save.best_dist);
            a_save.best_dist = defaults.best_dist;
        }
        return mended;
    }

    private static string _listed(string a_list, string a_member, int a_value) =>
        (a_list.Length > 0 ? a_list + ", " : "") + a_member + " " + a_value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void _addListeners()
    {
        ILeaderboardScore? board = leaderboard;
        if (board == null)
        {
            return;
        }
        m_score_listener ??= _onScoreReady;
        m_listening = board;
        board.addScoreListener(m_score_listener);
    }

    private void _removeListers()
    {
        if (m_listening != null && m_score_listener != null)
        {
            m_listening.removeScoreListener(m_score_listener);
        }
        m_listening = null;
    }

    /// <summary>
    /// The leaderboard has fetched the player's score: a better one becomes the local best, is saved at once and
    /// announced through <see cref="bestUpdate"/>. The local best never goes down.
    /// </summary>
    internal void _onScoreReady()
    {
        ILeaderboardScore? board = m_listening ?? leaderboard;
        if (m_state == null || board == null)
        {
            return;
        }
        int score = board.GetScore();
        if (m_state.best_dist >= score)
        {
            return;
        }
        m_state.best_dist = score;
        Persistent.instance?.savePlayerDataImmediate();
        bestUpdate?.Invoke();
    }

    /// <summary>Forgets the holder without detaching it; for tests.</summary>
    internal static void resetInstance()
    {
        m_instance = null;
        leaderboard = null;
    }
}
