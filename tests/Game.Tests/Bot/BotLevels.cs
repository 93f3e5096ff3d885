using System.Numerics;

namespace Game.Tests.Bot;

/// <summary>How the bot plays a level: it taps to play, swipes across the road while it runs, presses the coin board's
/// continue when it shows, and stops at the game-over menu's next-level button.</summary>
public static class BotLevels
{
    /// <summary>The longest a level may take from the tap to its game-over, rain included.</summary>
    public const float MostSeconds = 150f;

    /// <summary>
    /// Plays the level whose start menu shows, to its game-over menu: returns there with "NEXT LEVEL" shown. Every frame
    /// <paramref name="everyFrame"/> may look at the screen (and take pictures).
    /// </summary>
    public static void PlayLevel(PlayerBot bot, Action<PlayerBot>? everyFrame = null)
    {
        bot.TapToPlay();
        int start = bot.Frames;
        bool continued = false;
        while (true)
        {
            if (bot.Frames - start > MostSeconds * 60f)
                throw new Xunit.Sdk.XunitException($"The level did not reach its game-over within {MostSeconds} s.\n{bot.Describe()}");
            if ((bot.Frames - start) % 15 == 0)
            {
                // A full gift meter offers its prize over the game-over menu first.
                if (bot.Find("COLLECT") is { CanPress: true })
                {
                    bot.Press("COLLECT");
                    continue;
                }
                // The gift's box opens, then waits for a tap.
                if (bot.Shows("TAP TO CONTINUE"))
                {
                    bot.PressText("TAP TO CONTINUE");
                    continue;
                }
                if (bot.Find("NEXT LEVEL") is { CanPress: true })
                    break;
                if (!continued && bot.Find("Continue") is not null)
                {
                    everyFrame?.Invoke(bot);
                    bot.Press("Continue");
                    continued = true;
                    continue;
                }
            }
            if (!continued)
                Swipe(bot);
            else
                bot.Frame();
            everyFrame?.Invoke(bot);
        }
        if (bot.MouseIsDown)
        {
            bot.MouseUp();
            bot.Frame();
        }
    }

    /// <summary>
    /// One frame of a slow swipe back and forth across the lower middle of the screen: the runner weaves over the
    /// road, through gates on both sides and over the bales between.
    /// </summary>
    private static void Swipe(PlayerBot bot)
    {
        var screen = new Vector2(bot.World.Screen.Width, bot.World.Screen.Height);
        // A full weave every four seconds over about a third of the width: the runner goes from side to side.
        float phase = bot.Frames / 240f * MathF.Tau;
        var at = new Vector2(screen.X * (0.5f + 0.17f * MathF.Sin(phase)), screen.Y * 0.3f);
        if (!bot.MouseIsDown)
            bot.MouseDown(at);
        else
            bot.MoveMouse(at);
        bot.Frame();
    }
}
