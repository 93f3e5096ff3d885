using Game.Tests.Shell;

namespace Game.Tests.Bot;

/// <summary>The real game played headless by the bot, through the screen and the mouse only.</summary>
public sealed class BotGameTests : IDisposable
{
    private readonly TempFolder _folder = new("quarn-bot");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TheFirstLevelPlaysToItsGameOver()
    {
        var world = GameRun.Boot(_folder.Path);
        var bot = new PlayerBot(world);
        bot.Press("PLAY");
        BotLevels.PlayLevel(bot);
        world.Quit();
    }
}
