using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class LogTests
{
    [Fact]
    public void ALogIsHeardOnlyWhileItHasAListenerOrEchoesToTheConsole()
    {
        var log = new Log();
        Assert.False(log.IsHeard);
        log.EchoToConsole = true;
        Assert.True(log.IsHeard);
        log.EchoToConsole = false;
        Action<LogMessage> listener = _ => { };
        log.AddListener(listener);
        Assert.True(log.IsHeard);
        log.RemoveListener(listener);
        Assert.False(log.IsHeard);
    }

    [Fact]
    public void AListenerWithoutInfoLinesGetsEverythingElseAndLeavesTheLogUnheard()
    {
        var log = new Log();
        var heard = new List<LogType>();
        log.AddListener(message => heard.Add(message.Type), infoLines: false);
        Assert.False(log.IsHeard);
        log.Info("built only when heard");
        log.Warning("w");
        log.Error("e");
        log.Exception(new InvalidOperationException("x"));
        Assert.Equal([LogType.Warning, LogType.Error, LogType.Exception], heard);
        log.AddListener(_ => { });
        Assert.True(log.IsHeard);
    }
}
