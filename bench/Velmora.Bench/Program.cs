namespace Velmora.Bench;

/// <summary>
/// Runs named benchmarks: <c>dotnet run -c Release --project bench/Velmora.Bench -- &lt;name&gt;|all|list
/// [--iterations N] [--warmup N]</c>.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "list";
        int iterations = Option(args, "--iterations", 20000);
        int warmup = Option(args, "--warmup", 2000);

        if (which == "list")
        {
            foreach (var (name, description, _) in BenchmarkTable.entries)
            {
                Console.WriteLine(name.PadRight(12) + description);
            }
            return 0;
        }

        bool any = false;
        foreach (var (name, _, create) in BenchmarkTable.entries)
        {
            if (which == "all" || which == name)
            {
                any = true;
                Harness.Run(name, create(), warmup, iterations);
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
