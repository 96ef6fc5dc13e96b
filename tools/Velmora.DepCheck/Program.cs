namespace Velmora.DepCheck;

/// <summary>
/// The folder dependency check: compiles every project under src/ (or the given project files) and fails on a
/// two-way folder pair that the rules do not accept and on any reach of a project into one it must never see.
/// <code>dotnet run --project tools/Velmora.DepCheck [-- [--errors] [--rules FILE] [PROJECT.csproj ...]]</code>
/// </summary>
public static class Program
{
    /// <summary>Exit code 0 when every check passed, 1 when one refused, 2 on bad arguments or rules.</summary>
    public static int Main(string[] args)
    {
        string root = FindRepositoryRoot(AppContext.BaseDirectory) ?? Directory.GetCurrentDirectory();
        string rulesPath = Path.Combine(root, "tools", "Velmora.DepCheck", "rules.txt");
        var projects = new List<string>();
        bool showErrors = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--errors")
            {
                showErrors = true;
            }
            else if (args[i] == "--rules" && i + 1 < args.Length)
            {
                rulesPath = args[++i];
            }
            else if (args[i].EndsWith(".csproj", StringComparison.Ordinal) && File.Exists(args[i]))
            {
                projects.Add(args[i]);
            }
            else
            {
                Console.Error.WriteLine($"depcheck: unknown argument \"{args[i]}\"; usage: [--errors] [--rules FILE] [PROJECT.csproj ...]");
                return 2;
            }
        }
        if (projects.Count == 0)
        {
            projects.AddRange(Directory.EnumerateFiles(Path.Combine(root, "src"), "*.csproj", SearchOption.AllDirectories).Order(StringComparer.Ordinal));
        }
        Rules rules;
        try
        {
            rules = Rules.Parse(File.ReadAllText(rulesPath), rulesPath);
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            Console.Error.WriteLine("depcheck: " + e.Message);
            return 2;
        }
        Checker.Result result = Run(projects, rules, showErrors);
        foreach (string line in result.Lines)
        {
            Console.WriteLine(line);
        }
        // The closing line follows the other CI steps: "NAME: N passed, N failed".
        Console.WriteLine($"depcheck: {result.Passed} passed, {result.Refused.Count} failed");
        return result.Refused.Count == 0 ? 0 : 1;
    }

    /// <summary>Loads, compiles and checks the projects.</summary>
    internal static Checker.Result Run(IEnumerable<string> projectFiles, Rules rules, bool showErrors = false)
    {
        var projects = projectFiles.Select(ProjectLoader.Load).ToList();
        var byPath = projects.ToDictionary(p => p.Path, StringComparer.Ordinal);
        DependencyGraph graph = DependencyGraph.Build(projects, rules.Never);
        return Checker.Check(graph, rules, byPath, showErrors);
    }

    static string? FindRepositoryRoot(string start)
    {
        for (DirectoryInfo? dir = new(start); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.sln")))
            {
                return dir.FullName;
            }
        }
        return null;
    }
}
