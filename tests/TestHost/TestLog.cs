using Engine.Loop;
using Engine.Platform;

namespace TestHost;

/// <summary>
/// Makes every error logged during a test fail it. The engine logs and contains what a behaviour throws, so
/// without this a test whose code throws would still pass.
/// </summary>
/// <remarks>
/// Make worlds with <see cref="TestWorld.Create"/> (it watches the world's log). A test that means to cause an
/// error states it, and the test then fails if that error is not logged:
/// <code>
/// using var expected = TestLog.ExpectError("has no camera");
/// </code>
/// Errors, asserts and exceptions whose text contains the given part are accepted while the scope is open;
/// warnings never fail a test. The check itself runs after every test (<see cref="FailOnLoggedErrorsAttribute"/>).
/// </remarks>
public static class TestLog
{
    private static readonly AsyncLocal<TestErrors?> s_current = new();

    /// <summary>Every error <paramref name="log"/> gets from now on fails the test running now, from any thread.</summary>
    public static void Watch(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        log.AddListener(CurrentOrNew().Record, infoLines: false);
    }

    /// <summary>
    /// For a log that outlives tests (a process-wide one): each error fails whichever test is running where it
    /// is logged.
    /// </summary>
    public static void WatchForEveryTest(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        log.AddListener(message => s_current.Value?.Record(message), infoLines: false);
    }

    /// <summary>Accepts errors containing <paramref name="textPart"/> until disposed; fails the test if none came.</summary>
    public static ExpectedError ExpectError(string textPart) => CurrentOrNew().Expect(textPart);

    /// <summary>The errors of the test running now; made here when a test's constructor is the first to ask.</summary>
    internal static TestErrors CurrentOrNew() => s_current.Value ??= new TestErrors();

    /// <summary>Ends the running test's record and hands it over for the check.</summary>
    internal static TestErrors? End()
    {
        var errors = s_current.Value;
        s_current.Value = null;
        return errors;
    }
}
