/*
 * Builds a ProjectInfo by reading the project file as plain XML, so conditions and imported files
 * play no part in the result. Load drives the work: it takes the properties through Value, walks
 * the project folder with EnumerateSources, then lets the file's own items add to or take from
 * that set. Expand turns Compile patterns into paths, and PackageAssemblies adds the restored
 * packages' files. The source set works by string comparison, so the helpers must keep producing
 * full paths in one form.
 */
using System.Text.Json;
using System.Xml.Linq;

namespace Velmora.DepCheck;

/// <summary>Reads a project file the way the SDK would for what the check needs: sources, references, usings.</summary>
internal static class ProjectLoader
{
    static readonly string[] ImplicitUsings =
    [
        "System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Net.Http", "System.Threading",
        "System.Threading.Tasks",
    ];

    static readonly string[] WebUsings =
    [
        "System.Net.Http.Json", "Microsoft.AspNetCore.Builder", "Microsoft.AspNetCore.Hosting",
        "Microsoft.AspNetCore.Http", "Microsoft.AspNetCore.Routing", "Microsoft.Extensions.Configuration",
        "Microsoft.Extensions.DependencyInjection", "Microsoft.Extensions.Hosting", "Microsoft.Extensions.Logging",
    ];

    /// <summary>Loads one project file.</summary>
    public static ProjectInfo Load(string projectPath)
    {
        // Made absolute first, because the folder and the source and reference paths below are
        // built from it.
        projectPath = System.IO.Path.GetFullPath(projectPath);
        string dir = System.IO.Path.GetDirectoryName(projectPath)!;
        var xml = XDocument.Load(projectPath);
        XElement root = xml.Root!;
        // A case-sensitive substring test: "Microsoft.NET.Sdk.Web" matches, and a root without an
        // Sdk attribute counts as not web.
        bool web = ((string?)root.Attribute("Sdk") ?? "").Contains("Web", StringComparison.Ordinal);

        string name = Value(root, "AssemblyName") ?? System.IO.Path.GetFileNameWithoutExtension(projectPath);
        // Only the value "disable", in any casing, turns the lists off; a missing property gives
        // null and leaves them on.
        bool implicitUsings = !string.Equals(Value(root, "ImplicitUsings"), "disable", StringComparison.OrdinalIgnoreCase);

        // A set, since a file can come from both the folder walk and a Compile item; ordinal
        // sorting keeps the result independent of the order the file system lists files in.
        var sources = new SortedSet<string>(StringComparer.Ordinal);
        // Must run before the item loop, or a Compile Remove would find nothing to take out.
        foreach (string file in EnumerateSources(dir))
        {
            sources.Add(file);
        }
        var references = new List<string>();
        var usings = new List<string>();
        if (implicitUsings)
        {
            usings.AddRange(ImplicitUsings);
            if (web)
            {
                usings.AddRange(WebUsings);
            }
        }
        // Items apply in document order: a Remove followed by an Include of the same file keeps
        // it, the reverse drops it.
        foreach (XElement item in root.Descendants())
        {
            string? include = (string?)item.Attribute("Include");
            string? remove = (string?)item.Attribute("Remove");
            switch (item.Name.LocalName)
            {
                case "ProjectReference" when include != null:
                    references.Add(System.IO.Path.GetFullPath(System.IO.Path.Combine(dir, Slashes(include))));
                    break;
                case "Using" when include != null:
                    usings.Add(include);
                    break;
                case "Compile" when include != null:
                    // A linked file counts as this project's code, wherever it lies.
                    foreach (string file in Expand(dir, include))
                    {
                        sources.Add(file);
                    }
                    break;
                case "Compile" when remove != null:
                    foreach (string file in Expand(dir, remove))
                    {
                        // Matches the exact string, casing included; removing a path that is not
                        // in the set does nothing.
                        sources.Remove(file);
                    }
                    break;
            }
        }
        bool exe = string.Equals(Value(root, "OutputType"), "Exe", StringComparison.OrdinalIgnoreCase) || web;
        return new ProjectInfo(name, projectPath, dir, [.. sources], references, usings, web, PackageAssemblies(dir), exe);
    }

    /// <summary>
    /// The last element in document order wins, as a later assignment would. Comparing the local
    /// name lets files with an XML namespace work too; null means no such element exists.
    /// </summary>
    static string? Value(XElement root, string property) =>
        root.Descendants().LastOrDefault(e => e.Name.LocalName == property)?.Value.Trim();

    /// <summary>
    /// A backslash is no separator on Unix, while a forward slash works on Windows too.
    /// </summary>
    static string Slashes(string path) => path.Replace('\\', '/');

    /// <summary>The project's own C# files: everything below its folder but build output and nested projects.</summary>
    static IEnumerable<string> EnumerateSources(string dir)
    {
        foreach (string file in System.IO.Directory.EnumerateFiles(dir, "*.cs"))
        {
            yield return file;
        }
        foreach (string sub in System.IO.Directory.EnumerateDirectories(dir))
        {
            string leaf = System.IO.Path.GetFileName(sub);
            // Tests the subfolder, not the starting folder, so the project's own .csproj does not
            // stop the walk. A match skips the whole tree below it, at any depth.
            if (leaf is "bin" or "obj" || leaf.StartsWith('.') || System.IO.Directory.EnumerateFiles(sub, "*.csproj").Any())
            {
                continue;
            }
            foreach (string file in EnumerateSources(sub))
            {
                yield return file;
            }
        }
    }

    /// <summary>A Compile item's paths: a plain path, or a folder with a "*.cs" or "**/*.cs" pattern.</summary>
    static IEnumerable<string> Expand(string dir, string items)
    {
        foreach (string part in items.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string path = Slashes(part);
            int star = path.IndexOf('*', StringComparison.Ordinal);
            // Without a star the path is returned without checking that the file exists.
            if (star < 0)
            {
                yield return System.IO.Path.GetFullPath(System.IO.Path.Combine(dir, path));
                continue;
            }
            string baseDir = System.IO.Path.GetFullPath(System.IO.Path.Combine(dir, path[..star]));
            var option = path.Contains("**", StringComparison.Ordinal) ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly;
            // Enumerating a missing folder would throw; here it yields no files.
            if (!System.IO.Directory.Exists(baseDir))
            {
                continue;
            }
            foreach (string file in System.IO.Directory.EnumerateFiles(baseDir, "*.cs", option))
            {
                yield return file;
            }
        }
    }

    /// <summary>
    /// The packages' compile-time assemblies as the last restore resolved them (obj/project.assets.json). Without a
    /// restore the packages' types stay unresolved: every type of our own still resolves, so the folder edges hold.
    /// </summary>
    static List<string> PackageAssemblies(string dir)
    {
        var found = new List<string>();
        string assets = System.IO.Path.Combine(dir, "obj", "project.assets.json");
        if (!File.Exists(assets))
        {
            return found;
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(assets));
        JsonElement root = doc.RootElement;
        var folders = new List<string>();
        // The property names are the folder paths. With no folders listed, nothing below can be
        // found and the result is empty.
        if (root.TryGetProperty("packageFolders", out JsonElement packageFolders))
        {
            foreach (JsonProperty folder in packageFolders.EnumerateObject())
            {
                folders.Add(folder.Name);
            }
        }
        // GetProperty throws when the name is absent, so an assets file without libraries or
        // targets fails the load instead of passing as unrestored.
        JsonElement libraries = root.GetProperty("libraries");
        foreach (JsonProperty target in root.GetProperty("targets").EnumerateObject())
        {
            if (target.Name.Contains('/', StringComparison.Ordinal))
            {
                continue; // a runtime-specific target repeats the plain one
            }
            foreach (JsonProperty library in target.Value.EnumerateObject())
            {
                if (!library.Value.TryGetProperty("type", out JsonElement type) || type.GetString() != "package"
                    || !library.Value.TryGetProperty("compile", out JsonElement compile))
                {
                    continue;
                }
                // Both sections use the same library key, so the target's entry leads to the
                // package's path relative to a package folder.
                string libraryPath = libraries.GetProperty(library.Name).GetProperty("path").GetString()!;
                foreach (JsonProperty item in compile.EnumerateObject())
                {
                    if (!item.Name.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
                    {
                        continue; // "_._": nothing to compile against
                    }
                    // The first folder that holds the file wins, so an item is added at most once;
                    // one found in no folder is left out.
                    foreach (string folder in folders)
                    {
                        string path = System.IO.Path.Combine(folder, libraryPath, item.Name);
                        if (File.Exists(path))
                        {
                            found.Add(path);
                            break;
                        }
                    }
                }
            }
            // Only the first target without a slash is read, so assemblies of several target
            // frameworks never mix.
            break;
        }
        return found;
    }
}
