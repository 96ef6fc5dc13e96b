namespace Velmora.Replay;

/// <summary>
/// The daily run: one seed for every player for each UTC day, so everyone swims the same patterns in the same order.
/// The game, the server's verifier and its daily board all take the day's seed from here.
/// </summary>
public static class DailyRun
{
    /// <summary>The prefix of a daily board's identifier; the day (days since 1 January 1970, UTC) follows it.</summary>
    public const string BOARD_PREFIX = "daily-";

    /// <summary>The UTC day of <paramref name="a_now"/>, days since 1 January 1970.</summary>
    public static int dayOf(DateTimeOffset a_now) => (int)(a_now.ToUnixTimeSeconds() / 86_400);

    /// <summary>The seed of day <paramref name="a_day"/>'s run (a fixed mix of the day, the same in every build that shares the rules).</summary>
    public static int seedOf(int a_day)
    {
        uint x = unchecked((uint)a_day * 0x9E3779B1u + 0x7F4A7C15u);
        x ^= x >> 16;
        x = unchecked(x * 0x85EBCA6Bu);
        x ^= x >> 13;
        x = unchecked(x * 0xC2B2AE35u);
        x ^= x >> 16;
        return unchecked((int)x);
    }

    /// <summary>The daily board's identifier for day <paramref name="a_day"/>.</summary>
    public static string boardOf(int a_day) => BOARD_PREFIX + a_day.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
