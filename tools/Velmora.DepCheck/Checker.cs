/*
 * Turns a built dependency graph and the rules into report lines, a list of refusals and a count
 * of passed checks. Check first goes through the projects for two-way folder pairs, then through
 * the "never" rules, and both loops append to the same lists. A check passes when the refusals did
 * not grow while it ran, so one failing check can add several refusals. The allowances met in the
 * first loop decide which accepted pairs are noted as stale, so those notes must come after it.
 */
namespace Velmora.DepCheck;

/// <summary>Holds a dependency graph against the rules and writes the report.</summary>
internal static class Checker
{
    /// <summary>The outcome: the report's lines, the refusals among them, and how many checks passed.</summary>
    internal sealed record Result(IReadOnlyList<string> Lines, IReadOnlyList<string> Refused, int Passed);

    /// <summary>Checks every project against the rules: one check per project's folder pairs, one per "never" rule.</summary>
    public static Result Check(DependencyGraph graph, Rules rules, IReadOnlyDictionary<string, ProjectInfo> byPath, bool showErrors = false)
    {
        var lines = new List<string>();
        var refused = new List<string>();
        int passed = 0;
        var usedAllowances = new HashSet<(string, string, string)>();

        foreach (ProjectInfo project in graph.Projects)
        {
            int before = refused.Count;
            var edges = graph.FolderEdges.Where(e => e.Key.Project == project.Name).ToDictionary(e => (e.Key.From, e.Key.To), e => e.Value);
            // A two-way pair sits in the edges twice, once per direction; the ordinal comparison
            // keeps the one with the smaller name first, so it is reported once.
            var twoWay = edges.Keys.Where(k => string.CompareOrdinal(k.From, k.To) < 0 && edges.ContainsKey((k.To, k.From))).Order().ToList();
            // Each pair uses up two edges: with 5 edges and 2 pairs, 5 - 2 * 2 leaves 1 one-way
            // edge. Compile errors are only reported here and refuse nothing.
            lines.Add($"{project.Name}: {graph.Folders[project.Name].Count} folders, {twoWay.Count} two-way pairs, {edges.Count - 2 * twoWay.Count} one-way edges"
                + (graph.Errors.GetValueOrDefault(project.Name) is { Count: > 0 } errors ? $" ({errors.Count} compile errors, --errors lists them)" : ""));
            if (showErrors && graph.Errors.TryGetValue(project.Name, out IReadOnlyList<Microsoft.CodeAnalysis.Diagnostic>? all))
            {
                lines.AddRange(all.Select(d => "  error: " + d));
            }
            foreach ((string a, string b) in twoWay)
            {
                var key = Rules.Pair(project.Name, a, b);
                bool allowed = rules.Both.Contains(key);
                string line = $"  {a} <-> {b}{(allowed ? "   (allowed)" : "   REFUSED: not on the list of accepted couplings")}\n"
                    + $"      {a} -> {b}: {Names(edges[(a, b)])}\n      {b} -> {a}: {Names(edges[(b, a)])}";
                lines.Add(line);
                if (allowed)
                {
                    usedAllowances.Add(key);
                }
                else
                {
                    refused.Add($"{project.Name}: {a} <-> {b}");
                }
            }
            foreach (((string from, string to), SortedSet<string> names) in edges.OrderBy(e => e.Key))
            {
                // An edge whose reverse exists was already printed with its pair above.
                if (!edges.ContainsKey((to, from)))
                {
                    lines.Add($"  {from} -> {to}: {Names(names)}");
                }
            }
            // One pass per project, however many pairs it has; a single refused pair withholds it.
            if (refused.Count == before)
            {
                passed++;
            }
        }

        // A stale allowance yields a note only, so it changes neither the refusals nor the passes.
        foreach (var stale in rules.Both.Where(b => !usedAllowances.Contains(b)).Order())
        {
            lines.Add($"note: {stale.Project}: {stale.A} <-> {stale.B} is accepted but no longer two-way; its entry can go");
        }

        // Project names must be unique, since ToDictionary throws on a duplicate key.
        var projectsByName = graph.Projects.ToDictionary(p => p.Name, StringComparer.Ordinal);
        lines.Add("projects:");
        foreach (((string from, string to), SortedSet<string> names) in graph.ProjectEdges)
        {
            lines.Add($"  {from} -> {to}: {Names(names)}");
        }
        foreach ((string from, string to) in rules.Never.Order())
        {
            int before = refused.Count;
            // A rule whose source project is absent counts as neither passed nor refused.
            if (!projectsByName.TryGetValue(from, out ProjectInfo? source))
            {
                lines.Add($"note: never {from} -> {to}: no project {from}");
                continue;
            }
            string why = $"REFUSED: {from} must never reach {to}";
            // The closure follows references through other projects, so an indirect reference is
            // refused too.
            if (DependencyGraph.Closure(source, byPath).Any(p => p.Name == to))
            {
                refused.Add($"{from} references project {to}");
                lines.Add($"  {why}: it references the project");
            }
            if (graph.ProjectEdges.TryGetValue((from, to), out SortedSet<string>? read))
            {
                refused.Add($"{from} reads {to}'s code");
                lines.Add($"  {why}: it reads {Names(read)}");
            }
            // These names are matched as text, so a mention is caught even where the missing
            // reference keeps it from compiling.
            if (graph.NamespaceMentions.TryGetValue((from, to), out SortedSet<string>? mentions))
            {
                refused.Add($"{from} names {to}'s namespaces");
                lines.Add($"  {why}: it names {Names(mentions)}");
            }
            if (projectsByName.TryGetValue(to, out ProjectInfo? target))
            {
                // A path relative to the target's folder starts with ".." when the file lies
                // outside it: for a target in src/A, src/A/X/F.cs becomes X/F.cs and is kept,
                // while src/B/G.cs becomes ../B/G.cs and is dropped.
                var linked = source.Sources.Where(f => !Path.GetRelativePath(target.Directory, f).StartsWith("..", StringComparison.Ordinal)).ToList();
                if (linked.Count > 0)
                {
                    refused.Add($"{from} compiles {to}'s files");
                    lines.Add($"  {why}: it compiles {string.Join(", ", linked.Select(f => Path.GetRelativePath(target.Directory, f)))}");
                }
            }
            if (refused.Count == before)
            {
                passed++;
            }
        }
        return new Result(lines, refused, passed);
    }

    /// <summary>
    /// Keeps a line short by listing the first eight names in the set's order: 11 names give eight
    /// and "and 3 more".
    /// </summary>
    static string Names(SortedSet<string> names) =>
        names.Count <= 8 ? string.Join(", ", names) : string.Join(", ", names.Take(8)) + $" and {names.Count - 8} more";
}
