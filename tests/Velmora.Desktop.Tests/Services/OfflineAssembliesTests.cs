using System.Reflection;
using System.Runtime.Loader;

namespace Velmora.Desktop.Tests.Services;

/// <summary>
/// A game with no server configured must not load the server's client, the one assembly of ours that stands on the
/// networking stack (HTTP, sockets, its JSON). The services are started in a load context of their own, so that what
/// the other tests of this process load does not count, and played through what a run asks of them.
/// </summary>
public sealed class OfflineAssembliesTests : IDisposable
{
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "velmora-offline-" + Guid.NewGuid().ToString("N"));

    public OfflineAssembliesTests() => Directory.CreateDirectory(m_dir);

    public void Dispose() => Directory.Delete(m_dir, true);

    /// <summary>Our assemblies from the test's folder, loaded afresh; everything else is shared with the default context.</summary>
    private sealed class Isolated : AssemblyLoadContext
    {
        public Isolated() : base("velmora-offline", isCollectible: false)
        {
        }

        protected override Assembly? Load(AssemblyName name)
        {
            string path = Path.Combine(AppContext.BaseDirectory, name.Name + ".dll");
            return name.Name != null && name.Name.StartsWith("Velmora", StringComparison.Ordinal) && File.Exists(path)
                ? LoadFromAssemblyPath(path)
                : null;
        }
    }

    // By name and number of arguments: some calls have an overload with more.
    private static object? Call(object target, string method, params object?[] args) =>
        target.GetType().GetMethods().First(m => m.Name == method && m.GetParameters().Length == args.Length).Invoke(target, args);

    [Theory]
    [InlineData(null, false)]
    [InlineData("""{"video":"always ready"}""", false)]
    [InlineData("""{"server":"http://127.0.0.1:9/"}""", true)]
    public void Install_LoadsTheServersClientOnlyWhenAServerIsConfigured(string? servicesJson, bool loads)
    {
        if (servicesJson != null)
        {
            File.WriteAllText(Path.Combine(m_dir, "services.json"), servicesJson);
        }
        var context = new Isolated();
        Assembly platform = context.LoadFromAssemblyName(new AssemblyName("Velmora.Platform"));
        Assembly desktop = context.LoadFromAssemblyName(new AssemblyName("Velmora.Desktop"));
        Type engineType = platform.GetType("Velmora.Platform.Core.Engine")!;
        object engine = Activator.CreateInstance(engineType, [null])!;
        object files = platform.GetType("Velmora.Platform.Storage.FileStore")!.GetMethod("Open")!.Invoke(null, [m_dir])!;
        engineType.GetProperty("files")!.SetValue(engine, files);

        object services = desktop.GetType("Velmora.Desktop.Services.DesktopServices")!.GetMethod("Install")!.Invoke(null, [engine])!;
        try
        {
            // What the game asks of the games service from sign-in to game over; callbacks are posted, never run here.
            object providers = services.GetType().GetProperty("providers")!.GetValue(services)!;
            object games = providers.GetType().GetProperty("games")!.GetValue(providers)!;
            Call(games, "Configure");
            Call(games, "Authenticate", [null]);
            _ = games.GetType().GetProperty("isSignedIn")!.GetValue(games);
            Call(games, "ReportScore", 12L, "board", null);
            MethodInfo load = games.GetType().GetMethod("LoadScores")!;
            ParameterInfo[] p = load.GetParameters();
            load.Invoke(games, ["board", Activator.CreateInstance(p[1].ParameterType), 1, Activator.CreateInstance(p[3].ParameterType),
                Activator.CreateInstance(p[4].ParameterType), null]);

            bool loaded = false;
            foreach (Assembly a in context.Assemblies)
            {
                loaded |= a.GetName().Name == "Velmora.Server.Client";
            }
            Assert.Equal(loads, loaded);
        }
        finally
        {
            ((IDisposable)services).Dispose();
        }
    }
}
