/*
 * Walks a bot from the main menu through the market and its second page, back, on to the
 * challenges and into a challenge run, writing the bot's description of each screen to the test
 * output. It asserts nothing, so it fails only when a step throws. Steps depend on order: every
 * press needs the screen the previous one opened.
 */
using Game.Tests.Shell;
using Xunit.Abstractions;

namespace Game.Tests.Bot;

public sealed class ScratchTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder _folder = new("quarn-bot-scratch");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Look()
    {
        var world = GameRun.Boot(_folder.Path);
        world.DeviceClock.SetLocalTime(Game.Tests.Services.MarketGame.Saturday);
        var bot = new PlayerBot(world);
        bot.Until(() => bot.Find("PLAY") is not null, "play");
        bot.Seconds(1);
        output.WriteLine("MAIN\n" + bot.Describe());
        bot.Press("MARKET");
        bot.Seconds(2);
        output.WriteLine("MARKET\n" + bot.Describe());
        bot.Press(">");
        bot.Seconds(1);
        output.WriteLine("PAGE 2\n" + bot.Describe());
        bot.Press("BACK");
        bot.Seconds(2);
        output.WriteLine("AFTER BACK\n" + bot.Describe());
        bot.Press("CHALLENGES");
        bot.Seconds(2);
        output.WriteLine("CHALLENGES\n" + bot.Describe());
        bot.Press("PLAY");
        bot.Seconds(3);
        output.WriteLine("CHALLENGE RUN\n" + bot.Describe());
        world.Quit();
    }
}
