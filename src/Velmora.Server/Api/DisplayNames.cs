using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Velmora.Server.Client;

namespace Velmora.Server.Api;

/// <summary>
/// Display names as players may choose them: letters, digits, punctuation and symbols; no control or invisible
/// characters (bidi overrides, zero-width joiners); runs of spaces made one; at most a few stacked accents; capped.
/// </summary>
internal static class DisplayNames
{
    private const int MarksMax = 2;

    /// <summary>The cleaned name, or null when nothing is left.</summary>
    public static string? Clean(string? raw)
    {
        if (raw == null) return null;
        var sb = new StringBuilder(ServerLimits.DisplayNameMax * 2);
        int runes = 0;
        int marks = 0;
        bool space = false;
        ReadOnlySpan<char> rest = raw;
        while (!rest.IsEmpty && runes < ServerLimits.DisplayNameMax)
        {
            if (Rune.DecodeFromUtf16(rest, out Rune r, out int used) != System.Buffers.OperationStatus.Done)
            {
                rest = rest[Math.Max(used, 1)..];
                continue;
            }
            rest = rest[used..];
            UnicodeCategory cat = Rune.GetUnicodeCategory(r);
            switch (cat)
            {
                case UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                    or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
                    or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator:
                    continue;
                case UnicodeCategory.SpaceSeparator:
                    space = sb.Length > 0;
                    continue;
                case UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark:
                    if (sb.Length == 0 || ++marks > MarksMax) continue;
                    break;
                default:
                    marks = 0;
                    break;
            }
            if (space)
            {
                sb.Append(' ');
                runes++;
                space = false;
                if (runes >= ServerLimits.DisplayNameMax) break;
            }
            sb.Append(r.ToString());
            runes++;
        }
        return sb.Length == 0 ? null : sb.ToString();
    }

    /// <summary>A default name such as "Duck 4821".</summary>
    public static string Random() => "Duck " + RandomNumberGenerator.GetInt32(1000, 10000).ToString(CultureInfo.InvariantCulture);
}
