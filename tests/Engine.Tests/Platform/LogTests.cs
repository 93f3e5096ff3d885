/*
 * Checks which messages a log hands to its listeners and what text it gives the console. Each test
 * builds its own Log, adds listeners that collect into lists, and compares those lists with what
 * was written. What a listener asks for when it is added decides the rest: info lines are on by
 * default and make debug lines heard, while stack traces are off by default.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class LogTests
{
    [Fact]
    public void DebugLinesAreHeardOnlyByListenersOfInfoLinesNeverByTheConsole()
    {
        var log = new Log { EchoToConsole = true };
        // The console echo is on here and debug lines still count as unheard, so the console is no
        // listener.
        Assert.False(log.IsDebugHeard);
        var heard = new List<LogMessage>();
        Action<LogMessage> listener = heard.Add;
        log.AddListener(listener);
        Assert.True(log.IsDebugHeard);
        log.Debug("chatter");
        Assert.Equal(new LogMessage(LogType.Debug, "chatter", null), Assert.Single(heard));
        log.RemoveListener(listener);
        Assert.False(log.IsDebugHeard);
    }

    /// <summary>
    /// Markup goes only where a known tag is both opened and closed; a stray closing tag, an
    /// unknown tag or a bare less-than sign stays. Null means that no console line is made.
    /// </summary>
    [Theory]
    [InlineData(LogType.Log, "<b><color=yellow>Start() first line</color></b>", "[Log] Start() first line")]
    [InlineData(LogType.Warning, "<size=20>big</size> and <color=#FF0000>red</color>", "[Warning] big and red")]
    [InlineData(LogType.Error, "1 < 2 and <unknown> stays", "[Error] 1 < 2 and <unknown> stays")]
    [InlineData(LogType.Log, "a </b> without its opening stays", "[Log] a </b> without its opening stays")]
    [InlineData(LogType.Debug, "Matrix Length: 3 4", null)]
    public void TheConsoleShowsThePlainTextOfALineAndNoDebugLines(LogType type, string text, string? shown) =>
        Assert.Equal(shown, Log.ConsoleLine(new LogMessage(type, text, null)));

    [Fact]
    public void AListenerWithoutInfoLinesGetsEverythingElseAndLeavesTheLogUnheard()
    {
        var log = new Log();
        var heard = new List<LogType>();
        log.AddListener(message => heard.Add(message.Type), infoLines: false);
        Assert.False(log.IsDebugHeard);
        log.Info("built only when heard");
        log.Debug("so is this");
        log.Warning("w");
        log.Error("e");
        log.Exception(new InvalidOperationException("x"));
        Assert.Equal([LogType.Warning, LogType.Error, LogType.Exception], heard);
        log.AddListener(_ => { });
        Assert.True(log.IsDebugHeard);
    }

    [Fact]
    public void StackTracesAreTakenOnlyWhileAListenerAsksForThemAndNameTheWriter()
    {
        var log = new Log();
        var plain = new List<LogMessage>();
        log.AddListener(plain.Add);
        log.Warning("before");
        Assert.Equal("", plain[0].StackTrace);

        var traced = new List<LogMessage>();
        log.AddListener(traced.Add, stackTraces: true);
        log.Warning("after");
        Assert.Contains(nameof(StackTracesAreTakenOnlyWhileAListenerAsksForThemAndNameTheWriter), traced[0].StackTrace, StringComparison.Ordinal);
        // The trace has to begin at the caller, without the log's own frames. This class lives in
        // Engine.Tests.Platform, so its frames don't match the text.
        Assert.DoesNotContain("Engine.Platform.Log.", traced[0].StackTrace, StringComparison.Ordinal);
        // One listener asking for traces is enough for both to get the same message, trace
        // included.
        Assert.Equal(traced[0], plain[1]);

        Exception thrown;
        // The exception is really thrown because one that is only constructed has a null
        // StackTrace.
        try
        {
            throw new InvalidOperationException("broken");
        }
        catch (InvalidOperationException e)
        {
            thrown = e;
        }
        log.Exception(thrown, "here");
        Assert.Equal(thrown.StackTrace, traced[1].StackTrace);
    }
}
