using Game;

namespace Game.Tests;

public class GameOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        var options = GameOptions.Parse(["--headless", "--frames", "120", "--seed", "-7", "--data-dir", "d", "--screenshot", "s.png", "--size", "450x800"]);
        Assert.Equal(new GameOptions
        {
            Headless = true, Frames = 120, Seed = -7, DataDirectory = "d", ScreenshotPath = "s.png", Width = 450, Height = 800,
        }, options);
    }

    [Fact]
    public void DefaultsToAPortraitWindow()
    {
        var options = GameOptions.Parse([]);
        Assert.False(options.Headless);
        Assert.Equal((540, 960), (options.Width, options.Height));
    }

    [Theory]
    [InlineData("Unknown option '--fast'", "--fast")]
    [InlineData("needs a value", "--frames")]
    [InlineData("needs a whole number, not 'ten'", "--frames", "ten")]
    [InlineData("cannot be negative", "--frames", "-1")]
    [InlineData("needs WIDTHxHEIGHT", "--size", "0x800")]
    [InlineData("needs WIDTHxHEIGHT", "--size", "wide")]
    [InlineData("needs --frames", "--headless")]
    [InlineData("does not end in .png", "--screenshot", "shot.jpg")]
    public void RefusesBadInputWithAMessageThatNamesIt(string message, params string[] args)
    {
        var error = Assert.Throws<ArgumentException>(() => GameOptions.Parse(args));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void HeadlessRunOfTheGameExitsZero()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quarn-game-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, Program.Main(["--headless", "--frames", "120", "--data-dir", folder]));
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}
