using Velmora.Platform.Text;

namespace Velmora.Frame;

public static class StringExtensions
{
    /// <summary>The localization service's text for <paramref name="key"/> as stored: no start-up, no line-break replacement; null when missing.</summary>
    public static string? Localize(this string key) =>
        Localization.instance.TryGet(key, out string text) ? text : null;
}
