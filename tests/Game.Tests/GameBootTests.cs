using Engine.Loop;

namespace Game.Tests;

public class GameBootTests
{
    // The game makes its own world, so the test host watches its log from the first frame on.
    [Fact]
    public void TheBootedGamePassesItsIntroToTheMainMenuHeadlessWithoutAnError()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quarn-game-" + Guid.NewGuid().ToString("N"));
        try
        {
            var world = Program.Boot(GameOptions.Parse(["--data-dir", folder]));
            TestLog.Watch(world.Log);

            Assert.Equal(0, new HeadlessHost(world).Run(300));
            Assert.Equal(300, world.Time.FrameCount);
            Assert.IsType<Quarn.HyperCasualSetup.MainMenu>(world.FindFirst<Quarn.HyperCasualSetup.GameContext>()?.MenuManager?.TopMenu);
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}
