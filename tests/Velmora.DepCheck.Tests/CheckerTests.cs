/*
 * Runs the dependency checker over small C# projects written to a temporary folder and compares
 * what it refuses and reports with what is expected. A test opens a FixtureTree, which already
 * holds an engine project Eng and a game project Game that references it, adds sources or project
 * items, and then passes rule text to Check or asks for the graph itself. Disposing the tree at
 * the end of the test removes its folder. The malformed-line test needs no tree and feeds its text
 * straight to Rules.Parse.
 */
namespace Velmora.DepCheck.Tests;

public sealed class CheckerTests
{
    /// <summary>
    /// The direction counts: Game may read Eng, as the fixture's project reference lets it, and
    /// just the reverse is refused.
    /// </summary>
    const string NEVER_ENGINE_TO_GAME = "never Eng -> Game\n";

    [Fact]
    public void Check_PassesCleanLayering()
    {
        using var tree = new FixtureTree();
        tree.File("Game/run/Core.cs", "namespace Game.run; public class Core { public int tick() => Eng.Core.Engine.frame; }");

        Checker.Result result = tree.Check(NEVER_ENGINE_TO_GAME);

        Assert.Empty(result.Refused);
        // An allowed dependency is still reported, and the one expression Eng.Core.Engine.frame
        // counts twice: once for the type, once for the member.
        Assert.Contains(result.Lines, l => l.Contains("Game -> Eng: Engine, Engine.frame", StringComparison.Ordinal));
    }

    [Fact]
    public void Check_RefusesEngineReferenceToGame()
    {
        using var tree = new FixtureTree();
        tree.File("Game/run/Core.cs", "namespace Game.run; public class Core { public static int gold; }");
        // Replaces the Eng project file the fixture wrote, so the two projects now reference each
        // other and the checker has to cope with that cycle.
        tree.Project("Eng", "<ProjectReference Include=\"../Game/Game.csproj\" />");
        tree.File("Eng/Core/Peek.cs", "namespace Eng.Core; public class Peek { public int read() => Game.run.Core.gold; }");

        Checker.Result result = tree.Check(NEVER_ENGINE_TO_GAME);

        Assert.Contains("Eng references project Game", result.Refused);
        Assert.Contains("Eng reads Game's code", result.Refused);
        Assert.Contains(result.Lines, l => l.Contains("it reads Core, Core.gold", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("using Game.run; namespace Eng.Core; public class Peek { }")]
    [InlineData("namespace Eng.Core; public class Peek { public int read() => global::Game.run.Core.gold; }")]
    public void Check_RefusesGameNamespaceEvenWithoutReference(string source)
    {
        using var tree = new FixtureTree();
        tree.File("Game/run/Core.cs", "namespace Game.run; public class Core { public static int gold; }");
        tree.File("Eng/Core/Peek.cs", source);

        Checker.Result result = tree.Check(NEVER_ENGINE_TO_GAME);

        // The whole list is compared: with no project reference, the names alone are refused, and
        // no "reads" line comes with them.
        Assert.Equal(["Eng names Game's namespaces"], result.Refused);
    }

    [Fact]
    public void Check_RefusesGameFileLinkedIntoEngine()
    {
        using var tree = new FixtureTree();
        tree.File("Game/run/Core.cs", "namespace Game.run; public class Core { }");
        tree.Project("Eng", "<Compile Include=\"../Game/run/Core.cs\" />");

        Checker.Result result = tree.Check(NEVER_ENGINE_TO_GAME);

        Assert.Contains("Eng compiles Game's files", result.Refused);
    }

    /// <summary>
    /// Two folders that read each other need a "both" line naming that very pair, in either order;
    /// the last row pairs run with another folder and so excuses nothing.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("both Game: ui <-> run\n", true)]
    [InlineData("both Game: run <-> ui  # either order\n", true)]
    [InlineData("both Game: run <-> playfield\n", false)]
    public void Check_RefusesTwoWayPairUnlessListed(string rules, bool passes)
    {
        using var tree = new FixtureTree();
        tree.File("Game/run/Core.cs", "namespace Game.run; public class Core { public static void show() => Game.ui.UiMenu.open(); }");
        tree.File("Game/ui/UiMenu.cs", "namespace Game.ui; public static class UiMenu { public static void open() { } public static void play() => Game.run.Core.show(); }");

        Checker.Result result = tree.Check(rules);

        Assert.Equal(passes ? [] : ["Game: run <-> ui"], result.Refused);
    }

    [Fact]
    public void Build_ResolvesRecordStructsNestedDelegatesAndPartialsByTheirSymbols()
    {
        using var tree = new FixtureTree();
        // Two nested delegates of one name in two folders, a record struct, and a partial type with a part in each
        // of two folders: each name counts for the folder that declares its symbol, so only b reads a.
        tree.File("Game/a/Cell.cs", "namespace Game.a; public readonly record struct Cell(int kind);");
        tree.File("Game/a/Owner.cs", "namespace Game.a; public class Owner { public delegate void notifyVoidFunction(); public event notifyVoidFunction? changed; }");
        tree.File("Game/a/Split.cs", "namespace Game.a; public partial class Split { public int m_count; }");
        // Folders go by path, not by namespace: this part lies in b though its namespace is
        // Game.a, so m_count++ is a read from b to a.
        tree.File("Game/b/Split.Step.cs", "namespace Game.a; public partial class Split { public void step() => m_count++; }");
        tree.File("Game/b/Reader.cs", """
            namespace Game.b;
            public class Reader
            {
                public delegate void notifyVoidFunction();
                public notifyVoidFunction? own;
                public int read(Game.a.Cell a_cell) => a_cell.kind;
            }
            """);

        DependencyGraph graph = tree.Graph();

        var edges = graph.FolderEdges.Where(e => e.Key.Project == "Game").ToDictionary(e => (e.Key.From, e.Key.To), e => e.Value);
        Assert.Equal([("b", "a")], edges.Keys);
        // Matching by bare name would add notifyVoidFunction here, but Reader uses its own
        // delegate.
        Assert.Equal(["Cell", "Cell.kind", "Split.m_count"], edges[("b", "a")]);
    }

    /// <summary>
    /// The rows fail in turn on an unknown verb, a missing colon and a missing colon with no arrow.
    /// </summary>
    [Theory]
    [InlineData("allow Game: a <-> b")]
    [InlineData("both Game a <-> b")]
    [InlineData("never Eng Game")]
    public void Parse_RefusesMalformedLines(string line)
    {
        var error = Assert.Throws<FormatException>(() => Rules.Parse("# fine\n" + line, "rules.txt"));

        Assert.StartsWith("rules.txt:2:", error.Message, StringComparison.Ordinal);
    }
}
