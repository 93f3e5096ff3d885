using BenchmarkDotNet.Running;

namespace Bench;

/// <summary>
/// Runs the BenchmarkDotNet suites of this assembly (pick with --filter), or one of the
/// quick ratio runs by name: <c>dotnet run -c Release --project bench/Bench -- quick NAME</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "quick")
            return QuickRuns.Run(args.Skip(1).ToArray());
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
