using System.Text;

namespace Velmora.Server.Config;

/// <summary>
/// The operator's word list, re-read within a second of an edit: one word or phrase a line, # starts a comment. A
/// display name is refused when, compared without case, spaces and punctuation, it holds a listed entry as one of
/// its words or as the whole name.
/// </summary>
internal sealed class BlockedNames(string path, ILogger<BlockedNames> log, TimeProvider clock)
{
    private const int FileMaxBytes = 1024 * 1024;

    private readonly WatchedFile<HashSet<string>> _file = new(path, "name word list", FileMaxBytes, Parse,
        words => $"{words.Count} entries", new HashSet<string>(StringComparer.Ordinal), "no name refused", log, clock);

    /// <summary>The file watched.</summary>
    public string Path => _file.Path;

    /// <summary>Whether the cleaned display name <paramref name="name"/> is refused.</summary>
    public bool Refuses(string name)
    {
        HashSet<string> words = _file.Current;
        if (words.Count == 0) return false;
        if (words.Contains(Fold(name))) return true;
        foreach (string word in name.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (words.Contains(Fold(word))) return true;
        return false;
    }

    // The entries of the list's text (UTF-8 unless a byte-order mark says otherwise), folded; blank and # lines skipped.
    private static HashSet<string> Parse(byte[] bytes)
    {
        var words = new HashSet<string>(StringComparer.Ordinal);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        while (reader.ReadLine() is { } line)
        {
            string entry = line.Trim();
            if (entry.Length == 0 || entry.StartsWith('#')) continue;
            string folded = Fold(entry);
            if (folded.Length > 0) words.Add(folded);
        }
        return words;
    }

    // Lower case, only letters and digits kept: "B.A-D  word" and "badword" compare equal.
    private static string Fold(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (char ch in s)
            if (char.IsLetterOrDigit(ch)) sb.Append(char.ToLowerInvariant(ch));
        return sb.ToString();
    }
}
