namespace Velmora.Bench;

/// <summary>
/// Runs named benchmarks: <c>dotnet run -c Release --project bench/Velmora.Bench -- &lt;name&gt;|all|list
/// [--long] [--iterations N] [--warmup N]</c>. Each benchmark has its own counts (see <see cref="BenchmarkTable"/>);
/// <c>--long</c> takes its long ones, and the options override both.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "list";
        bool longRuns = Array.IndexOf(args, "--long") >= 0;

        if (which == "list")
        {
            foreach (var (name, description, iterations, _, longIterations, _) in BenchmarkTable.entries)
            {
                Console.WriteLine(name.PadRight(12) + description + " (" + iterations + " iterations, " + longIterations + " with --long)");
            }
            return 0;
        }

        bool any = false;
        foreach (var (name, _, iterations, warmup, longIterations, create) in BenchmarkTable.entries)
        {
            if (which == "all" || which == name)
            {
                any = true;
                Harness.Run(name, create(), Option(args, "--warmup", warmup), Option(args, "--iterations", longRuns ? longIterations : iterations));
            }
        }
        if (!any)
        {
            Console.Error.WriteLine("no benchmark named '" + which + "'; try 'list'");
            return 2;
        }
        return 0;
    }

    private static int Option(string[] args, string flag, int fallback)
    {
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == flag && int.TryParse(args[i + 1], out int value) && value > 0)
            {
                return value;
            }
        }
        return fallback;
    }
}
