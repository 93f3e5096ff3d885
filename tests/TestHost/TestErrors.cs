/*
 * Sorts logged errors as they arrive: Record credits each to an open expectation or keeps its
 * text, and ThrowIfAny reports the outcome as one failure. Expect must run before the error it is
 * to accept, since stored messages are not matched again. One lock guards both lists and the
 * expectations' state.
 */
using System.Text;
using Engine.Platform;
using Xunit.Sdk;

namespace TestHost;

/// <summary>The errors logged during one test, and the ones it said it expects. Safe to record from any thread.</summary>
public sealed class TestErrors
{
    private readonly object _gate = new();
    private readonly List<string> _unexpected = new();
    private readonly List<ExpectedError> _expected = new();

    public static bool IsError(LogType type) => type is LogType.Error or LogType.Assert or LogType.Exception;

    public void Record(LogMessage message)
    {
        if (!IsError(message.Type))
            return;
        lock (_gate)
        {
            // The first open match in order of registration takes the message: with "camera" then
            // "no camera" open, "has no camera" counts only for "camera".
            foreach (var expected in _expected)
            {
                if (expected.IsOpen && message.Text.Contains(expected.TextPart, StringComparison.Ordinal))
                {
                    expected.Seen++;
                    return;
                }
            }
            _unexpected.Add($"[{message.Type}] {message.Text}");
        }
    }

    public ExpectedError Expect(string textPart)
    {
        // An empty part would match every message and so hide all errors.
        ArgumentException.ThrowIfNullOrEmpty(textPart);
        var expected = new ExpectedError(this, textPart);
        lock (_gate)
            _expected.Add(expected);
        return expected;
    }

    /// <summary>
    /// The closed expectation stays in the list, so ThrowIfAny can still report it if Seen is 0.
    /// </summary>
    internal void Close(ExpectedError expected)
    {
        lock (_gate)
            expected.IsOpen = false;
    }

    /// <summary>Fails with every unexpected error and every expected error that never came.</summary>
    public void ThrowIfAny()
    {
        var report = new StringBuilder();
        lock (_gate)
        {
            foreach (var expected in _expected)
            {
                if (expected.Seen == 0)
                    report.Append("Expected an error containing \"").Append(expected.TextPart).AppendLine("\"; none was logged.");
            }
            foreach (var text in _unexpected)
                report.Append("Unexpected error logged: ").AppendLine(text);
        }
        if (report.Length > 0)
            throw new XunitException(report.ToString().TrimEnd());
    }
}
