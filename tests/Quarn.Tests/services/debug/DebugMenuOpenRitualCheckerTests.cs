/*
 * Plays scripted mouse presses into a test world and checks which of them completes the corner
 * pattern that opens the debug menu. Each press is one frame with the button down followed by one
 * with it up, and the checker is asked in both.
 */
using System.Numerics;
using Quarn.DebugMenu;

namespace Quarn.Tests.Services.Debug;

public sealed class DebugMenuOpenRitualCheckerTests
{
    private const int Width = 450;
    private const int Height = 800;

    // L: top-left corner, R: top-right corner, M: the middle; each press with its unscaled time.
    [Theory]
    [InlineData("L0 L1 L2 L3 R4", true)]
    [InlineData("L0 L1 M2 L3 R4", false)]
    [InlineData("M0 L1 L2 L3 L4 R4.5", true)]
    [InlineData("L0 L1 L2 L3 L4 R5", false)]
    [InlineData("L0 L1 L2 L3 R5.5", false)]
    [InlineData("L100 L101 L102 L103 R104", true)]
    [InlineData("L0 L1 L2 R3", false)]
    [InlineData("L0 L1 L2 L3 R4 R4.2", false)]
    [InlineData("L0 L1 L2 L3 R4 L5 L6 L7 L8 R9", true)]
    public void FourTopLeftPressesThenATopRightOneWithinTheWindowFromTheFirstOpen(string presses, bool opensLast)
    {
        // The corner points lie 10 pixels in from the edges, well inside 0.15 of the width (67.5)
        // or the height (120).
        var checker = new Quarn.DebugMenu.DebugMenu.DebugMenuOpenRitualChecker { screenCornerPercent = 0.15f, patternInputTime = 5f };
        var world = TestWorld.Create();
        var input = world.Input;
        bool opened = false;
        foreach (var press in presses.Split(' '))
        {
            var point = press[0] switch
            {
                'L' => new Vector2(10f, Height - 10f),
                'R' => new Vector2(Width - 10f, Height - 10f),
                _ => new Vector2(Width / 2f, Height / 2f),
            };
            double time = double.Parse(press[1..], System.Globalization.CultureInfo.InvariantCulture);
            input.SetMousePosition(point);
            input.SetMouseButton(0, true);
            world.Step();
            // Overwritten at each press, so only the last one counts: in "R4 R4.2" the first R
            // opens the menu and the second must not.
            opened = checker.Check(input, Width, Height, time);
            input.SetMouseButton(0, false);
            // The release needs a frame of its own, or the next press would look like a button
            // still held.
            world.Step();
            Assert.False(checker.Check(input, Width, Height, time), "a frame without a press never opens");
        }
        Assert.Equal(opensLast, opened);
    }
}
