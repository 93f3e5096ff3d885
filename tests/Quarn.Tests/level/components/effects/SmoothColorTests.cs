/*
 * Checks how a colour blend streams its values over time. Load wires the blend's output 0 to input
 * 5 of a recorder and keeps both live elements in _blend and _rx, so it must run before anything
 * else in a test. Tests then send a colour to input 0 (blend) or input 1 (set at once), step the
 * world, and read through Fired what came out, in order.
 */
using Content.Levels;
using Engine.Mathematics;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.Tests.Level;

namespace Quarn.Tests.Level.Components.Effects;

using Blend = SmoothColorComponent.Data;

public sealed class SmoothColorTests
{
    private const float Step = 0.02f;
    private readonly LevelHarness _harness = new();
    private Blend _blend = null!;
    private RecorderComponent.Data _rx = null!;

    private LevelPlayer Load(Blend data)
    {
        var builder = new LevelBuilder();
        var blend = builder.Add<SmoothColorComponent>(data);
        var rx = builder.Add<RecorderComponent>(new RecorderComponent.Data());
        builder.Connect(blend, 0, rx, 5);
        var player = _harness.Play(builder.Build("colours"));
        _blend = LevelHarness.Probe<Blend>(player, blend);
        _rx = LevelHarness.Probe<RecorderComponent.Data>(player, rx);
        return player;
    }

    /// <summary>
    /// Reads the input that Load connected; the cast throws if the blend ever sends something other
    /// than a colour.
    /// </summary>
    private List<Color> Fired() => _rx.Values(5).Cast<Color>().ToList();

    [Fact]
    public void BlendStreamsEveryPhysicsStepAndEndsExactlyOnTheTarget()
    {
        Load(new Blend { startColor = Color.Black });
        _harness.World.Step(1, Step);
        _blend.HandleInput(_blend, 0, Color.White);
        _harness.World.Step(20, Step);

        var fired = Fired();
        // Twenty steps are run but only 12 to 14 colours may arrive, about 0.24 to 0.28 seconds'
        // worth, so the stream must stop once the target is reached.
        Assert.InRange(fired.Count, 12, 14);
        Assert.Equal(Color.White, fired[^1]);
        // The first colour sent has already left black but is still near it; neither the start
        // colour nor a jump ahead would pass.
        Assert.True(fired[0].R > 0f && fired[0].R < 0.2f);
        for (var i = 1; i < fired.Count; i++)
            Assert.True(fired[i].R >= fired[i - 1].R);
    }

    [Fact]
    public void NewColourMidBlendRestartsFromTheColourReached()
    {
        Load(new Blend { startColor = Color.Black, smoothTime = 0.2f });
        _harness.World.Step(1, Step);
        _blend.HandleInput(_blend, 0, Color.White);
        _harness.World.Step(5, Step);
        // Taken before the new target is set: five steps of 0.02 are half of the 0.2 second blend.
        var reached = _blend.CurrentColor;
        _rx.received.Clear();

        _blend.HandleInput(_blend, 0, Color.Black);
        _harness.World.Step(1, Step);
        // One step is a tenth of the blend, so the first colour must lie just below the one
        // reached. Restarting from white would put it above.
        Assert.True(Fired()[0].R < reached.R && Fired()[0].R > reached.R * 0.8f);
        _harness.World.Step(15, Step);
        Assert.Equal(Color.Black, Fired()[^1]);
        // The new blend gets its full time again: 0.2 / 0.02 makes 10 steps, with up to two more
        // allowed, although 16 were run.
        Assert.InRange(Fired().Count, 10, 12);
    }

    [Fact]
    public void InputOneAndAZeroBlendTimeSetTheColourAtOnce()
    {
        Load(new Blend { smoothTime = 0f });
        _harness.World.Step(1, Step);
        // With a blend time of zero the colour fires inside the call, before any further step.
        _blend.HandleInput(_blend, 0, Color.Red);
        Assert.Equal([Color.Red], Fired());

        _blend.smoothTime = 1f;
        _blend.HandleInput(_blend, 0, Color.Blue);
        // Input 1 also drops the blue blend begun just before it, so the ten steps that follow add
        // nothing after green.
        _blend.HandleInput(_blend, 1, Color.Green);
        _harness.World.Step(10, Step);
        Assert.Equal([Color.Red, Color.Green], Fired());
    }

    [Fact]
    public void StartColourFiresOnceAtTheFirstPhysicsStepWhenAsked()
    {
        var yellow = new Color(1f, 1f, 0f, 1f);
        Load(new Blend { startColor = yellow, fireOnAwake = true });
        _harness.World.Step(1, Step);
        // These extra steps would reveal a start colour that fires more than once.
        _harness.World.Step(5, Step);
        Assert.Equal([yellow], Fired());
    }

    [Fact]
    public void ColourArrivingBeforeTheStartStillBlends()
    {
        Load(new Blend { startColor = Color.Black });
        // Sent before the test runs any step of its own; the colour must be kept and not be
        // overwritten by black when the blend starts.
        _blend.HandleInput(_blend, 0, Color.White);
        _harness.World.Step(30, Step);
        Assert.Equal(Color.White, Fired()[^1]);
    }
}
