/*
 * Checks how command line arguments become GameOptions, and how bad ones are turned away. Most
 * tests call Parse directly and look at the options or at the ArgumentException's message. Two go
 * through Program.Main to check the exit code: 2 for a refused data folder, 0 for a finished
 * headless run.
 */
using Game;

namespace Game.Tests;

public class GameOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        // The seed's value starts with a dash and must still be read as a value, not as another
        // option.
        var options = GameOptions.Parse(["--frames", "120", "--seed", "-7", "--data-dir", "d", "--screenshot", "s.png", "--size", "450x800", "--level", "jump"]);
        Assert.Equal(new GameOptions
        {
            Frames = 120, Seed = -7, DataDirectory = "d", ScreenshotPath = "s.png", Width = 450, Height = 800, Level = "jump",
        }, options);
        // Tried on its own because a headless run refuses the screenshot asked for above; it also
        // needs a frame count.
        Assert.True(GameOptions.Parse(["--headless", "--frames", "1"]).Headless);
    }

    [Fact]
    public void DefaultsToAPortraitWindow()
    {
        var options = GameOptions.Parse([]);
        Assert.False(options.Headless);
        Assert.Equal((540, 960), (options.Width, options.Height));
    }

    /// <summary>
    /// The first string of a row is a fragment of the expected message, and the rest become the
    /// arguments. A number too large for an int gets a range message, while a word such as 'ten'
    /// gets the whole-number one.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--fast'", "--fast")]
    [InlineData("needs a value", "--frames")]
    [InlineData("needs a whole number, not 'ten'", "--frames", "ten")]
    [InlineData("cannot be negative", "--frames", "-1")]
    [InlineData("needs WIDTHxHEIGHT", "--size", "0x800")]
    [InlineData("needs WIDTHxHEIGHT", "--size", "wide")]
    [InlineData("needs --frames", "--headless")]
    [InlineData("does not end in .png", "--screenshot", "shot.jpg")]
    [InlineData("'--frames' is out of range: '99999999999' is not between 0 and 2147483647", "--frames", "99999999999")]
    [InlineData("'--seed' is out of range", "--seed", "-99999999999")]
    [InlineData("headless run draws nothing", "--headless", "--frames", "5", "--screenshot", "shot.png")]
    [InlineData("--frames 0 draws none", "--frames", "0", "--screenshot", "shot.png")]
    [InlineData("needs a folder path, not ''", "--data-dir", "")]
    [InlineData("There is no level named 'nowhere'. Levels: \"First Steps\",", "--level", "nowhere")]
    [InlineData("\"geometry\"", "--level", "nowhere")]
    public void RefusesBadInputWithAMessageThatNamesIt(string message, params string[] args)
    {
        var error = Assert.Throws<ArgumentException>(() => GameOptions.Parse(args));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void RefusesADataFolderThatIsAFileOrLiesUnderOneWithExitCodeTwo()
    {
        var file = Path.Combine(Path.GetTempPath(), "quarn-game-" + Guid.NewGuid().ToString("N"));
        File.WriteAllBytes(file, [1]);
        try
        {
            // Tries the file itself and a path beneath it; both messages must name the file, since
            // that is what stands in the way.
            foreach (var folder in new[] { file, Path.Combine(file, "saves") })
            {
                var error = Assert.Throws<ArgumentException>(() => GameOptions.Parse(["--data-dir", folder]));
                Assert.Contains($"'{file}' is a file", error.Message);
                // Main turns the same refusal into an exit code instead of letting the exception
                // out.
                Assert.Equal(2, Program.Main(["--headless", "--frames", "1", "--data-dir", folder]));
            }
            // The single byte is still there, so neither attempt overwrote the file.
            Assert.Equal([1], File.ReadAllBytes(file));
        }
        finally
        {
            File.Delete(file);
        }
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
            // The folder is not created by the test, so it may be missing if the run fails early.
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}
