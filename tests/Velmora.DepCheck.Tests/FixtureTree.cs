/*
 * Writes C# projects to a temporary folder and runs the dependency checker on them. The
 * constructor lays down both projects and one engine type; a test then adds or replaces files
 * before it calls Check or Graph, since these work from what is on disk at that moment.
 */
namespace Velmora.DepCheck.Tests;

/// <summary>A throw-away folder of small projects: an engine ("Eng") and a game ("Game") that references it.</summary>
internal sealed class FixtureTree : IDisposable
{
    public FixtureTree()
    {
        // The GUID keeps trees of tests running side by side apart.
        Root = Path.Combine(Path.GetTempPath(), "depcheck-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Project("Eng", "");
        Project("Game", "<ProjectReference Include=\"../Eng/Eng.csproj\" />");
        File("Eng/Core/Engine.cs", "namespace Eng.Core; public class Engine { public static int frame; }");
    }

    public string Root { get; }

    public IEnumerable<string> ProjectFiles => new[] { "Eng/Eng.csproj", "Game/Game.csproj" }.Select(p => Path.Combine(Root, p));

    /// <summary>Writes a project file whose item group holds the given items.</summary>
    public void Project(string name, string items) =>
        File($"{name}/{name}.csproj", $"<Project Sdk=\"Microsoft.NET.Sdk\"><ItemGroup>{items}</ItemGroup></Project>");

    public void File(string relative, string text)
    {
        string path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Written out in full because File alone means this class's own method; an existing file
        // is replaced.
        System.IO.File.WriteAllText(path, text);
    }

    public Checker.Result Check(string rules) => Program.Run(ProjectFiles, Rules.Parse(rules, "rules"));

    public DependencyGraph Graph(string rules = "")
    {
        var projects = ProjectFiles.Select(ProjectLoader.Load).ToList();
        // Just the "never" rules go into building the graph.
        return DependencyGraph.Build(projects, Rules.Parse(rules, "rules").Never);
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
