using System.Reflection;

namespace Bench;

/// <summary>
/// A quick run is a static class with a <c>public static void Run()</c> method and a name ending in "Run";
/// it measures one scenario against its baseline in the same process and prints the ratio.
/// </summary>
public static class QuickRuns
{
    public static int Run(string[] names)
    {
        var runs = typeof(QuickRuns).Assembly.GetTypes()
            .Where(t => t.IsClass && t.IsAbstract && t.IsSealed && t.Name.EndsWith("Run", StringComparison.Ordinal) && t != typeof(QuickRuns))
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .ToList();
        var chosen = names.Length == 0 ? runs : runs.Where(t => names.Contains(t.Name, StringComparer.OrdinalIgnoreCase)).ToList();
        if (chosen.Count == 0)
        {
            Console.WriteLine("Quick runs: " + string.Join(", ", runs.Select(t => t.Name)));
            return 1;
        }
        foreach (var type in chosen)
        {
            Console.WriteLine("== " + type.Name);
            type.GetMethod("Run", BindingFlags.Public | BindingFlags.Static)!.Invoke(null, null);
        }
        return 0;
    }
}
