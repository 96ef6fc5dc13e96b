namespace Velmora.DepCheck;

/// <summary>
/// What the check accepts, read from a plain text file:
/// <c>never FROM -&gt; TO</c> (project FROM must not reach project TO in any way) and
/// <c>both PROJECT: A &lt;-&gt; B</c> (a two-way pair of PROJECT's folders the design accepts).
/// "#" starts a comment; the comment lines above an entry say why it is there.
/// </summary>
internal sealed class Rules
{
    /// <summary>The forbidden project pairs, from first to second.</summary>
    public HashSet<(string From, string To)> Never { get; } = [];

    /// <summary>The accepted two-way folder pairs per project, each pair with its folders in ordinal order.</summary>
    public HashSet<(string Project, string A, string B)> Both { get; } = [];

    /// <summary>Parses the rules; a line that is none of the two forms is an error naming its line.</summary>
    public static Rules Parse(string text, string source)
    {
        var rules = new Rules();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }
            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }
            if (line.StartsWith("never ", StringComparison.Ordinal) && Split(line[6..], "->") is [var from, var to])
            {
                rules.Never.Add((from, to));
            }
            else if (line.StartsWith("both ", StringComparison.Ordinal) && line.IndexOf(':', StringComparison.Ordinal) is > 5 and var colon
                && Split(line[(colon + 1)..], "<->") is [var a, var b])
            {
                rules.Both.Add(Pair(line[5..colon].Trim(), a, b));
            }
            else
            {
                throw new FormatException($"{source}:{i + 1}: expected \"never FROM -> TO\" or \"both PROJECT: A <-> B\", got \"{line}\"");
            }
        }
        return rules;
    }

    /// <summary>The pair's key: its two folders in ordinal order.</summary>
    public static (string Project, string A, string B) Pair(string project, string a, string b) =>
        string.CompareOrdinal(a, b) <= 0 ? (project, a, b) : (project, b, a);

    static string[] Split(string text, string arrow)
    {
        string[] parts = text.Split(arrow, StringSplitOptions.TrimEntries);
        return parts.Length == 2 && parts[0].Length > 0 && parts[1].Length > 0 && !parts[0].Contains(' ', StringComparison.Ordinal)
            && !parts[1].Contains(' ', StringComparison.Ordinal) ? parts : [];
    }
}
