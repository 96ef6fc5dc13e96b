namespace Velmora.Persistence;

// minimal until its own work lands: the record fields the run model reads and writes.

/// <summary>The player's saved record for the whole process, created on first use.</summary>
public sealed class PlayerData
{
    private static PlayerData? m_instance;
    private int m_gold;

    /// <summary>A notification without arguments.</summary>
    public delegate void notifyVoidFunction();

    /// <summary>Raised on every write of <see cref="gold"/>.</summary>
    public event notifyVoidFunction? goldUpdate;

    public static PlayerData instance => m_instance ??= new PlayerData();

    /// <summary>Coins owned.</summary>
    public int gold
    {
        get => m_gold;
        set
        {
            m_gold = value;
            goldUpdate?.Invoke();
        }
    }

    public int best_gold { get; set; }

    public int best_dist { get; set; }

    /// <summary>The tutorial is played at the start of a run.</summary>
    public bool tuto { get; set; } = true;

    /// <summary>Drops the holder; the next use of <see cref="instance"/> makes a fresh one.</summary>
    public void destroy()
    {
        if (m_instance == this)
        {
            m_instance = null;
        }
    }
}
