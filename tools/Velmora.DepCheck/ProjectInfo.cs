namespace Velmora.DepCheck;

/// <summary>One C# project as the check compiles it: its sources and what it references.</summary>
/// <param name="Name">The assembly name (the project file's name unless it sets another).</param>
/// <param name="Path">The full path of the project file.</param>
/// <param name="Directory">The folder of the project file; a source's folder is its first folder below this.</param>
/// <param name="Sources">Every C# file the project compiles, including files linked from outside its folder.</param>
/// <param name="ProjectReferences">The full paths of the project files it references.</param>
/// <param name="Usings">The global usings: the SDK's implicit ones and the project's own.</param>
/// <param name="IsWeb">True for the web SDK, which adds ASP.NET Core's reference assemblies and usings.</param>
/// <param name="PackageAssemblies">The packages' compile-time assemblies, from the restore's assets file.</param>
/// <param name="IsExe">True for a program (its top-level statements compile as an entry point).</param>
internal sealed record ProjectInfo(
    string Name,
    string Path,
    string Directory,
    IReadOnlyList<string> Sources,
    IReadOnlyList<string> ProjectReferences,
    IReadOnlyList<string> Usings,
    bool IsWeb,
    IReadOnlyList<string> PackageAssemblies,
    bool IsExe)
{
    /// <summary>The sources as a set, for asking whether a file is this project's own.</summary>
    public IReadOnlySet<string> SourceSet { get; } = Sources.ToHashSet(StringComparer.Ordinal);
}
