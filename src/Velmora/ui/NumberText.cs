using System.Globalization;

namespace Velmora.Ui;

/// <summary>
/// Plain decimal texts of counter values (no grouping, no units). Values from 0 to <see cref="CACHED"/> − 1 are
/// formatted once and reused, so counters that tick every frame allocate nothing once warm.
/// </summary>
public static class NumberText
{
    public const int CACHED = 1 << 16;

    private static readonly string?[] s_cache = new string?[CACHED];

    public static string get(int a_value)
    {
        if ((uint)a_value >= CACHED)
        {
            return a_value.ToString(CultureInfo.InvariantCulture);
        }
        return s_cache[a_value] ??= a_value.ToString(CultureInfo.InvariantCulture);
    }
}
