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
    private static readonly TimeSpan s_recheck = TimeSpan.FromSeconds(1);

    private readonly Lock _lock = new();
    private HashSet<string> _words = new(StringComparer.Ordinal);
    private DateTimeOffset _checkedAt = DateTimeOffset.MinValue;
    private (DateTime time, long length)? _seen;

    /// <summary>The file watched.</summary>
    public string Path { get; } = path;

    /// <summary>Whether the cleaned display name <paramref name="name"/> is refused.</summary>
    public bool Refuses(string name)
    {
        HashSet<string> words = Current();
        if (words.Count == 0) return false;
        if (words.Contains(Fold(name))) return true;
        foreach (string word in name.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (words.Contains(Fold(word))) return true;
        return false;
    }

    private HashSet<string> Current()
    {
        lock (_lock)
        {
            DateTimeOffset now = clock.GetUtcNow();
            if (now - _checkedAt >= s_recheck)
            {
                _checkedAt = now;
                Refresh();
            }
            return _words;
        }
    }

    private void Refresh()
    {
        var info = new FileInfo(Path);
        (DateTime, long)? stamp = info.Exists ? (info.LastWriteTimeUtc, info.Length) : null;
        if (stamp == _seen) return;
        _seen = stamp;
        if (stamp == null)
        {
            _words = new HashSet<string>(StringComparer.Ordinal);
            return;
        }
        try
        {
            if (info.Length > FileMaxBytes) throw new InvalidDataException($"longer than {FileMaxBytes} bytes");
            var words = new HashSet<string>(StringComparer.Ordinal);
            foreach (string line in File.ReadAllLines(Path))
            {
                string entry = line.Trim();
                if (entry.Length == 0 || entry.StartsWith('#')) continue;
                string folded = Fold(entry);
                if (folded.Length > 0) words.Add(folded);
            }
            _words = words;
            log.LogInformation("name word list read from {Path}: {Count} entries", Path, words.Count);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.LogWarning("name word list {Path} not used, keeping the list before: {Reason}", Path, e.Message);
        }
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
