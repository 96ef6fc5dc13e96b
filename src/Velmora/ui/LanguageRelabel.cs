using Velmora.Frame;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;

namespace Velmora.Ui;

/// <summary>
/// Puts the screens' texts into a newly chosen language. The layouts give their labels texts, not keys, so each label
/// is found by the text it shows in the language before (as written, or in capitals as titles and captions are) and
/// given the same key's text in the new one; numbers and names match no key and stay as they are.
/// </summary>
public static class LanguageRelabel
{
    /// <summary>Every text of the current language, as written and in capitals, with its key; taken before a switch.</summary>
    public static Dictionary<string, (string key, bool upper)> snapshot()
    {
        Strings.initLanguageManager();
        var map = new Dictionary<string, (string, bool)>(StringComparer.Ordinal);
        foreach (string key in Localization.instance.keys)
        {
            string text = Strings.getString(key);
            if (text.Length == 0)
            {
                continue;
            }
            map.TryAdd(text, (key, false));
            map.TryAdd(text.ToUpperInvariant(), (key, true));
        }
        return map;
    }

    /// <summary>Relabels every text under <paramref name="a_root"/> from <paramref name="a_before"/>; answers how many changed.</summary>
    public static int apply(Transform a_root, Dictionary<string, (string key, bool upper)> a_before)
    {
        int changed = 0;
        Text? text = a_root.gameObject.GetComponent<Text>();
        if (text != null && a_before.TryGetValue(text.text, out (string key, bool upper) found))
        {
            string now = Strings.getString(found.key);
            if (now.Length > 0)
            {
                text.text = found.upper ? now.ToUpperInvariant() : now;
                changed++;
            }
        }
        for (int i = 0; i < a_root.childCount; i++)
        {
            changed += apply(a_root.GetChild(i), a_before);
        }
        return changed;
    }
}
