using System.Numerics;
using Content.Demos.Platformer;
using Engine.Loop;
using Engine.Platform;
using Quarn.Platformer.Character;

namespace Game.Tests.Demos;

/// <summary>
/// Plays the platformer demonstration headless with the keyboard: each step holds keys until a goal is met or its
/// time runs out, on a seeded world, so the same script gives the same run.
/// </summary>
internal sealed class PlatformerScript
{
    public const float Frame = 1f / 60f;

    public PlatformerScript(int seed)
    {
        World = TestWorld.Create(new WorldOptions { Seed = seed });
        World.Screen.SetSize(540, 960);
        Demo = PlatformerDemo.Build(World);
        World.Step(2, Frame);
    }

    public World World { get; }

    public PlatformerDemo Demo { get; }

    public Character2D Hero => Demo.Hero!;

    public float HighestHeroY { get; private set; } = float.NegativeInfinity;

    /// <summary>Holds <paramref name="keys"/> until <paramref name="done"/>; false when <paramref name="seconds"/> ran out first.</summary>
    public bool Hold(Func<bool> done, float seconds, params Key[] keys)
    {
        foreach (var key in keys)
            World.Input.SetKey(key, true);
        bool reached = Run(done, seconds);
        foreach (var key in keys)
            World.Input.SetKey(key, false);
        return reached;
    }

    /// <summary>Presses and releases <paramref name="key"/> (a new press each time) until <paramref name="done"/>.</summary>
    public bool Tap(Func<bool> done, float seconds, Key key, params Key[] held)
    {
        foreach (var other in held)
            World.Input.SetKey(other, true);
        float end = (float)World.Time.FrameTime + seconds;
        bool reached = false;
        while ((float)World.Time.FrameTime < end)
        {
            World.Input.SetKey(key, true);
            if (reached = Run(done, 0.1f))
                break;
            World.Input.SetKey(key, false);
            if (reached = Run(done, 0.1f))
                break;
        }
        World.Input.SetKey(key, false);
        foreach (var other in held)
            World.Input.SetKey(other, false);
        return reached;
    }

    public void Wait(float seconds) => Run(() => false, seconds);

    /// <summary>Every character's position and health, in a fixed order.</summary>
    public string State()
    {
        var parts = new List<string> { Describe(Hero) };
        parts.AddRange(Demo.Enemies.Select(Describe));
        return string.Join(" | ", parts);
    }

    private static string Describe(Character2D c) =>
        FormattableString.Invariant($"{c.Name} ({c.Position.X:R}, {c.Position.Y:R}) hp {c.Health:R}");

    private bool Run(Func<bool> done, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            World.Step(1, Frame);
            HighestHeroY = MathF.Max(HighestHeroY, Hero.Position.Y);
            if (done())
                return true;
        }
        return done();
    }
}
