/*
 * Drives a TestErrors by hand to check its rules, then checks that a world from TestWorld.Create
 * reports to the running test. Record takes messages, Expect opens a scope that accepts errors
 * containing a given text, and ThrowIfAny turns what is left into one XunitException. A separate
 * TestErrors lets a test provoke that failure without failing itself.
 */
using Engine.Objects;
using Engine.Platform;
using Xunit.Sdk;

namespace Engine.Tests.Platform;

/// <summary>The test host's own check: errors logged during a test fail it unless the test expects them.</summary>
public class TestLogTests
{
    private sealed class Throws : Behaviour
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("update broke");
    }

    [Fact]
    public void UnexpectedErrorsFailWithTheirTextAndWarningsDoNot()
    {
        var errors = new TestErrors();
        errors.Record(new LogMessage(LogType.Warning, "only a warning", null));
        errors.Record(new LogMessage(LogType.Log, "info", null));
        errors.ThrowIfAny();

        errors.Record(new LogMessage(LogType.Error, "first", null));
        errors.Record(new LogMessage(LogType.Assert, "second", null));
        errors.Record(new LogMessage(LogType.Exception, "third", null));

        var failure = Assert.Throws<XunitException>(errors.ThrowIfAny);
        // All failures come in one exception, in the order recorded. Line endings are normalised
        // so that the comparison holds on every platform.
        Assert.Equal(
            "Unexpected error logged: [Error] first\nUnexpected error logged: [Assert] second\nUnexpected error logged: [Exception] third",
            failure.Message.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void AnExpectedErrorIsAcceptedWhileItsScopeIsOpenAndMustCome()
    {
        var errors = new TestErrors();
        using (var expected = errors.Expect("broke"))
        {
            errors.Record(new LogMessage(LogType.Exception, "it broke twice", null));
            errors.Record(new LogMessage(LogType.Error, "broke again", null));
            // One scope accepts any number of matching errors, here an exception and an error that
            // both contain "broke".
            Assert.Equal(2, expected.Seen);
        }
        errors.ThrowIfAny();

        // The text would have matched the scope above, but that scope is closed, so this error
        // counts as unexpected.
        errors.Record(new LogMessage(LogType.Error, "broke after the scope", null));
        using (errors.Expect("never logged"))
        {
        }

        var failure = Assert.Throws<XunitException>(errors.ThrowIfAny);
        // The unmet expectation is listed first, although the stray error was recorded before it.
        Assert.Equal(
            "Expected an error containing \"never logged\"; none was logged.\nUnexpected error logged: [Error] broke after the scope",
            failure.Message.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void ATestWorldsErrorsFromAnyThreadReachTheRunningTest()
    {
        var world = TestWorld.Create();
        world.CreateObject("thrower").AddComponent<Throws>();
        using var expected = TestLog.ExpectError("update broke");

        world.Step(2);
        var worker = new Thread(() => world.Log.Error("update broke on a worker"));
        worker.Start();
        // Joining makes sure the worker's error is recorded before the count is read.
        worker.Join();

        // Two updates threw, one for each step, so the behaviour keeps running after its first
        // exception; the worker adds the third.
        Assert.Equal(3, expected.Seen);
    }
}
