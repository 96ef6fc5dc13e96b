using Velmora.persistence;

namespace Velmora.run;

// minimal until its own work lands: the counters and notifications the screens use.

/// <summary>The rules of one run: distance, hearts and the run's gold. A process-wide singleton.</summary>
public sealed class Core
{
    public delegate void notifyVoidFunction();

    private static Core? m_instance;
    private int m_dist;
    private int m_hearts;
    private int m_gold;
    private int m_total_gold;

    public event notifyVoidFunction? totalGoldUpdate;
    public event notifyVoidFunction? distUpdate;
    public event notifyVoidFunction? heartsUpdate;

    public static Core instance => m_instance ??= new Core();

    internal static void resetInstance() => m_instance = null;

    public int gold => m_gold;

    public int totalGold => m_total_gold;

    public int dist
    {
        get => m_dist;
        set
        {
            m_dist = value;
            distUpdate?.Invoke();
        }
    }

    public int hearts
    {
        get => m_hearts;
        set
        {
            m_hearts = value;
            heartsUpdate?.Invoke();
        }
    }

    public int heartsUsed { get; set; }

    public void newGame(bool a_continue)
    {
        m_total_gold = PlayerData.instance.gold;
        if (a_continue)
        {
            return;
        }
        m_gold = 0;
        m_dist = 0;
        m_hearts = 2;
        heartsUsed = 2;
    }

    public void collectGold(int a_gold)
    {
        m_gold += a_gold;
        m_total_gold += a_gold;
        totalGoldUpdate?.Invoke();
    }

    public void spendGold(int a_gold)
    {
        m_total_gold -= a_gold;
        PlayerData.instance.gold -= a_gold;
        Persistent.instance?.savePlayerDataImmediate();
    }
}
