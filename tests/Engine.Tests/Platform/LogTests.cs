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
}
