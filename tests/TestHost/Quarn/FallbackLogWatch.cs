using System.Runtime.CompilerServices;
using Quarn;

namespace TestHost;

/// <summary>Errors that framework code logs to the process-wide fallback log fail the test running where they are logged.</summary>
internal static class FallbackLogWatch
{
#pragma warning disable CA2255 // A test assembly, not a library: the watch must be on before any test runs.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Start() => TestLog.WatchForEveryTest(QuarnLogger.Fallback);
}
