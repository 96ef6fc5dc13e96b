using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Velmora.DepCheck;

/// <summary>The reference assemblies of the running .NET (and of ASP.NET Core, for web projects).</summary>
internal static class Framework
{
    static readonly Lazy<IReadOnlyList<MetadataReference>> Core = new(() => Load("Microsoft.NETCore.App"));
    static readonly Lazy<IReadOnlyList<MetadataReference>> Web = new(() => Load("Microsoft.AspNetCore.App"));

    static readonly Lazy<IReadOnlyList<ISourceGenerator>> CoreGenerators = new(() => Generators("Microsoft.NETCore.App"));

    /// <summary>The source generators the SDK runs on every project (JSON contexts, regular expressions, imports).</summary>
    public static IReadOnlyList<ISourceGenerator> SourceGenerators => CoreGenerators.Value;

    /// <summary>The references for a project of the given kind.</summary>
    public static IEnumerable<MetadataReference> For(bool web) => web ? Core.Value.Concat(Web.Value) : Core.Value;

    /// <summary>
    /// A framework's reference pack of this runtime's major version (packs/NAME.Ref/VERSION/ref/netX.Y), or the
    /// shared runtime's own assemblies where only a runtime is installed.
    /// </summary>
    static List<MetadataReference> Load(string name)
    {
        string dotnetRoot = DotnetRoot;
        string major = Environment.Version.Major + ".";
        string? folder = Newest(Path.Combine(dotnetRoot, "packs", name + ".Ref"), major) is { } pack
            ? Directory.EnumerateDirectories(Path.Combine(pack, "ref")).FirstOrDefault()
            : Newest(Path.Combine(dotnetRoot, "shared", name), major);
        if (folder == null)
        {
            return [];
        }
        var found = new List<MetadataReference>();
        foreach (string dll in Directory.EnumerateFiles(folder, "*.dll"))
        {
            try
            {
                found.Add(MetadataReference.CreateFromFile(dll));
            }
            catch (BadImageFormatException)
            {
                // a native library beside the managed ones in the shared runtime
            }
        }
        return found;
    }

    static List<ISourceGenerator> Generators(string name)
    {
        var found = new List<ISourceGenerator>();
        string? pack = Newest(Path.Combine(DotnetRoot, "packs", name + ".Ref"), Environment.Version.Major + ".");
        string folder = Path.Combine(pack ?? "", "analyzers", "dotnet", "cs");
        if (pack == null || !Directory.Exists(folder))
        {
            return found;
        }
        var loader = new Loader();
        foreach (string dll in Directory.EnumerateFiles(folder, "*.dll"))
        {
            found.AddRange(new AnalyzerFileReference(dll, loader).GetGenerators(LanguageNames.CSharp));
        }
        return found;
    }

    static string DotnetRoot => Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));

    /// <summary>Loads a generator's assembly into the check's own context: they are the SDK's, built for any newer compiler.</summary>
    sealed class Loader : IAnalyzerAssemblyLoader
    {
        public void AddDependencyLocation(string fullPath)
        {
        }

        public Assembly LoadFromPath(string fullPath) => Assembly.LoadFrom(fullPath);
    }

    static string? Newest(string parent, string majorPrefix)
    {
        if (!Directory.Exists(parent))
        {
            return null;
        }
        return Directory.EnumerateDirectories(parent)
            .Where(d => Path.GetFileName(d).StartsWith(majorPrefix, StringComparison.Ordinal))
            .OrderBy(d => Version.TryParse(Path.GetFileName(d).Split('-')[0], out Version? v) ? v : new Version())
            .LastOrDefault();
    }
}
