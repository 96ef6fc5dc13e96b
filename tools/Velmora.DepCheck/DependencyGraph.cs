using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Velmora.DepCheck;

/// <summary>
/// Which folder's code reads which, found by compiling every project and resolving each name to the symbol the
/// compiler binds it to. A name counts for the folder of the file that declares its symbol: a member for the file of
/// its own declaration (so a partial type spread over folders is read where each part is), a type for the folder of
/// its namespace when its parts are spread.
/// </summary>
internal sealed class DependencyGraph
{
    /// <summary>The folder of a project's files that lie directly in its folder.</summary>
    public const string ROOT_FOLDER = "(root)";

    /// <summary>The folder of a file a project compiles from outside its own folder.</summary>
    public const string LINKED_FOLDER = "(linked)";

    readonly Dictionary<string, ProjectInfo> _byAssembly = new(StringComparer.Ordinal);

    /// <summary>The projects, in build order.</summary>
    public List<ProjectInfo> Projects { get; } = [];

    /// <summary>Folder edges inside each project: (project, from, to) to the names read.</summary>
    public SortedDictionary<(string Project, string From, string To), SortedSet<string>> FolderEdges { get; } = [];

    /// <summary>Edges between projects, by what the code reads: (from, to) to the names read.</summary>
    public SortedDictionary<(string From, string To), SortedSet<string>> ProjectEdges { get; } = [];

    /// <summary>Every folder of each project that holds code.</summary>
    public SortedDictionary<string, SortedSet<string>> Folders { get; } = new(StringComparer.Ordinal);

    /// <summary>Names in a project's code that lie in a namespace only the given project declares: (from, to) to names.</summary>
    public SortedDictionary<(string From, string To), SortedSet<string>> NamespaceMentions { get; } = [];

    /// <summary>Compile errors per project (a package that was not restored leaves its types unresolved).</summary>
    public Dictionary<string, IReadOnlyList<Diagnostic>> Errors { get; } = new(StringComparer.Ordinal);

    /// <summary>Compiles the projects (in the order of their references; a cycle is broken where it closes) and walks every name.</summary>
    public static DependencyGraph Build(IReadOnlyList<ProjectInfo> projects, IReadOnlyCollection<(string From, string To)> watched)
    {
        var graph = new DependencyGraph();
        var byPath = projects.ToDictionary(p => p.Path, StringComparer.Ordinal);
        var compilations = new Dictionary<string, CSharpCompilation>(StringComparer.Ordinal);
        var visiting = new HashSet<string>(StringComparer.Ordinal);

        CSharpCompilation? Compile(ProjectInfo project)
        {
            if (compilations.TryGetValue(project.Path, out CSharpCompilation? done))
            {
                return done;
            }
            if (!visiting.Add(project.Path))
            {
                return null; // a cycle: this reference is left out of the compilation, its project edge stays
            }
            var references = new List<MetadataReference>(Framework.For(project.IsWeb));
            foreach (string path in project.PackageAssemblies)
            {
                references.Add(MetadataReference.CreateFromFile(path));
            }
            foreach (ProjectInfo referenced in Closure(project, byPath))
            {
                if (Compile(referenced) is { } compilation)
                {
                    references.Add(compilation.ToMetadataReference());
                }
            }
            var parse = new CSharpParseOptions(LanguageVersion.Preview, preprocessorSymbols: ["NET", "NET10_0", "NET10_0_OR_GREATER", "DEBUG", "TRACE"]);
            var trees = new List<SyntaxTree>
            {
                CSharpSyntaxTree.ParseText(string.Concat(project.Usings.Select(u => $"global using global::{u};\n")), parse, path: ""),
            };
            foreach (string file in project.Sources)
            {
                trees.Add(CSharpSyntaxTree.ParseText(File.ReadAllText(file), parse, path: file));
            }
            var options = new CSharpCompilationOptions(project.IsExe ? OutputKind.ConsoleApplication : OutputKind.DynamicallyLinkedLibrary,
                nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true);
            CSharpCompilation result = CSharpCompilation.Create(project.Name, trees, references, options);
            // The SDK's generators complete the JSON contexts and the like, so their members resolve as in a build.
            CSharpGeneratorDriver.Create([.. Framework.SourceGenerators], parseOptions: parse)
                .RunGeneratorsAndUpdateCompilation(result, out Compilation generated, out _);
            result = (CSharpCompilation)generated;
            compilations[project.Path] = result;
            graph.Projects.Add(project);
            return result;
        }

        foreach (ProjectInfo project in projects)
        {
            graph._byAssembly[project.Name] = project;
        }
        foreach (ProjectInfo project in projects)
        {
            Compile(project);
        }
        foreach (ProjectInfo project in graph.Projects)
        {
            graph.Walk(project, compilations[project.Path], byPath, watched);
        }
        return graph;
    }

    /// <summary>The projects a project references, directly or through others (as the SDK passes them on).</summary>
    public static List<ProjectInfo> Closure(ProjectInfo project, IReadOnlyDictionary<string, ProjectInfo> byPath)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal) { project.Path };
        var order = new List<ProjectInfo>();
        var stack = new Stack<string>(project.ProjectReferences.Reverse());
        while (stack.Count > 0)
        {
            string path = stack.Pop();
            if (!seen.Add(path) || !byPath.TryGetValue(path, out ProjectInfo? referenced))
            {
                continue;
            }
            order.Add(referenced);
            foreach (string next in referenced.ProjectReferences.Reverse())
            {
                stack.Push(next);
            }
        }
        return order;
    }

    /// <summary>The folder a project gives one of its files.</summary>
    public static string FolderOf(ProjectInfo project, string file)
    {
        string relative = Path.GetRelativePath(project.Directory, file);
        if (relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative))
        {
            return LINKED_FOLDER;
        }
        int slash = relative.IndexOfAny(['/', '\\']);
        return slash < 0 ? ROOT_FOLDER : relative[..slash];
    }

    void Walk(ProjectInfo project, CSharpCompilation compilation, Dictionary<string, ProjectInfo> byPath, IReadOnlyCollection<(string From, string To)> watched)
    {
        Errors[project.Name] = [.. compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error)];
        var folders = new SortedSet<string>(StringComparer.Ordinal);
        Folders[project.Name] = folders;
        var foreign = ForeignNamespaces(project, byPath, watched);
        IReadOnlySet<string> sources = project.SourceSet;
        foreach (SyntaxTree tree in compilation.SyntaxTrees)
        {
            if (!sources.Contains(tree.FilePath))
            {
                continue; // the global usings, generated code
            }
            string from = FolderOf(project, tree.FilePath);
            folders.Add(from);
            SemanticModel model = compilation.GetSemanticModel(tree);
            foreach (SyntaxNode node in tree.GetRoot().DescendantNodes())
            {
                if (foreign.Count > 0)
                {
                    MentionedNamespace(project, node, foreign);
                }
                ISymbol? symbol = node switch
                {
                    SimpleNameSyntax or ImplicitObjectCreationExpressionSyntax or BinaryExpressionSyntax
                        or PrefixUnaryExpressionSyntax or PostfixUnaryExpressionSyntax or AssignmentExpressionSyntax
                        or ElementAccessExpressionSyntax => Pick(model.GetSymbolInfo(node)),
                    CommonForEachStatementSyntax loop => model.GetForEachStatementInfo(loop).GetEnumeratorMethod,
                    _ => null,
                };
                if (symbol != null)
                {
                    Record(project, from, symbol);
                }
            }
        }
    }

    /// <summary>Namespaces declared in source only by a project this one must never reach, with that project.</summary>
    Dictionary<string, string> ForeignNamespaces(ProjectInfo project, Dictionary<string, ProjectInfo> byPath, IReadOnlyCollection<(string From, string To)> watched)
    {
        var foreign = new Dictionary<string, string>(StringComparer.Ordinal);
        var targets = watched.Where(w => w.From == project.Name).Select(w => w.To).ToHashSet(StringComparer.Ordinal);
        if (targets.Count == 0)
        {
            return foreign;
        }
        var own = new HashSet<string>(StringComparer.Ordinal);
        foreach (ProjectInfo p in Closure(project, byPath).Where(p => !targets.Contains(p.Name)).Prepend(project))
        {
            own.UnionWith(DeclaredNamespaces(p));
        }
        foreach (ProjectInfo target in Projects.Where(p => targets.Contains(p.Name)))
        {
            foreach (string ns in DeclaredNamespaces(target))
            {
                if (!own.Contains(ns))
                {
                    foreign.TryAdd(ns, target.Name);
                }
            }
        }
        return foreign;
    }

    /// <summary>Every namespace a project's sources declare, with each of its outer namespaces.</summary>
    static HashSet<string> DeclaredNamespaces(ProjectInfo project)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (string file in project.Sources)
        {
            SyntaxNode root = CSharpSyntaxTree.ParseText(File.ReadAllText(file)).GetRoot();
            foreach (BaseNamespaceDeclarationSyntax ns in root.DescendantNodes().OfType<BaseNamespaceDeclarationSyntax>())
            {
                string full = string.Join('.', ns.AncestorsAndSelf().OfType<BaseNamespaceDeclarationSyntax>().Reverse().Select(n => n.Name.ToString()));
                for (int dot = full.Length; dot > 0; dot = full.LastIndexOf('.', dot - 1))
                {
                    names.Add(full[..dot]);
                }
            }
        }
        return names;
    }

    /// <summary>
    /// A dotted name (a using, a qualified type, a member access) that starts with a foreign namespace is a reference
    /// to that project even when it does not compile, as when the project reference is missing.
    /// </summary>
    void MentionedNamespace(ProjectInfo project, SyntaxNode node, Dictionary<string, string> foreign)
    {
        if (node is not (QualifiedNameSyntax or AliasQualifiedNameSyntax or MemberAccessExpressionSyntax)
            || node.Parent is QualifiedNameSyntax or AliasQualifiedNameSyntax or MemberAccessExpressionSyntax)
        {
            return;
        }
        string text = new string(node.ToString().Where(c => !char.IsWhiteSpace(c)).ToArray()).Replace("global::", "", StringComparison.Ordinal);
        foreach ((string ns, string owner) in foreign)
        {
            if (text == ns || text.StartsWith(ns + ".", StringComparison.Ordinal))
            {
                Add(NamespaceMentions, (project.Name, owner), text);
                return;
            }
        }
    }

    static ISymbol? Pick(SymbolInfo info) =>
        info.Symbol ?? (info.CandidateSymbols.Length > 0 ? info.CandidateSymbols[0] : null);

    void Record(ProjectInfo project, string from, ISymbol symbol)
    {
        if (symbol is IAliasSymbol alias)
        {
            symbol = alias.Target;
        }
        if (symbol is IMethodSymbol { ReducedFrom: { } extension })
        {
            symbol = extension;
        }
        symbol = symbol.OriginalDefinition;
        if (symbol is IMethodSymbol { MethodKind: MethodKind.BuiltinOperator, ContainingType: { } operand })
        {
            symbol = operand; // == on an enum: a read of the enum, not of a method anyone wrote
        }
        if (symbol.Kind is not (SymbolKind.NamedType or SymbolKind.Method or SymbolKind.Field or SymbolKind.Property or SymbolKind.Event)
            || symbol.ContainingAssembly == null || !_byAssembly.TryGetValue(symbol.ContainingAssembly.Name, out ProjectInfo? owner))
        {
            return;
        }
        string? to = HomeFolder(owner, symbol);
        if (to == null)
        {
            return;
        }
        string name = symbol is INamedTypeSymbol ? symbol.ToDisplayString(NameFormat) : symbol.ContainingType.ToDisplayString(NameFormat) + "." + symbol.Name;
        if (owner.Name != project.Name)
        {
            Add(ProjectEdges, (project.Name, owner.Name), name);
        }
        else if (to != from)
        {
            Add(FolderEdges, (project.Name, from, to), name);
        }
    }

    static readonly SymbolDisplayFormat NameFormat = new(
        typeQualificationStyle: SymbolDisplayTypeQualificationStyle.NameAndContainingTypes,
        genericsOptions: SymbolDisplayGenericsOptions.None);

    /// <summary>The folder that declares a symbol: see the class summary for partial types.</summary>
    static string? HomeFolder(ProjectInfo owner, ISymbol symbol)
    {
        // A member the compiler or a generator wrote belongs where its type is.
        if (symbol is not INamedTypeSymbol && (symbol.IsImplicitlyDeclared || !symbol.Locations.Any(l => IsOwnSource(owner, l))))
        {
            symbol = symbol.ContainingType;
        }
        var folders = symbol.Locations.Where(l => IsOwnSource(owner, l))
            .Select(l => FolderOf(owner, l.SourceTree!.FilePath)).Distinct().ToList();
        if (folders.Count <= 1)
        {
            return folders.FirstOrDefault();
        }
        string ns = symbol.ContainingNamespace?.ToDisplayString() ?? "";
        return folders.FirstOrDefault(f => ns.EndsWith("." + f, StringComparison.Ordinal)) ?? folders.Order(StringComparer.Ordinal).First();
    }

    static bool IsOwnSource(ProjectInfo owner, Location location) =>
        location.IsInSource && owner.SourceSet.Contains(location.SourceTree!.FilePath);

    static void Add<TKey>(SortedDictionary<TKey, SortedSet<string>> map, TKey key, string name)
        where TKey : notnull
    {
        if (!map.TryGetValue(key, out SortedSet<string>? names))
        {
            names = new SortedSet<string>(StringComparer.Ordinal);
            map[key] = names;
        }
        names.Add(name);
    }
}
