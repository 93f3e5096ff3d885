/*
 * Checks the launcher that sends out copies of body templates and reuses them in rings of at most
 * maxCount. Start builds a level around one launcher, lets a test wire more elements, plays it and
 * runs one step, so that start-up work such as caching is done before the data is returned. Tests
 * then launch by calling Spawn or through the inputs, and Bodies finds the copies in the level,
 * hidden ones included.
 */
using System.Numerics;
using Content.Levels;
using Engine.Physics2D;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.Tests.Level;

namespace Quarn.Tests.Level.Components.Spawning;

using Launcher = Rigidbody2DInstantiaterComponent.Data;

public sealed class BodyLauncherTests
{
    private readonly LevelHarness _harness = new();

    private RigidBody2D BodyTemplate(string name) => _harness.World.CreateTemplate(name).AddComponent<RigidBody2D>();

    private Launcher Start(Launcher data, out LevelPlayer player, Action<LevelBuilder, int>? wire = null)
    {
        var builder = new LevelBuilder();
        var id = builder.Add<Rigidbody2DInstantiaterComponent>(data);
        // Wiring runs once the launcher has its id and before the level is built, so extra
        // elements become part of the same level.
        wire?.Invoke(builder, id);
        player = _harness.Play(builder.Build("launcher"));
        _harness.World.Step(1);
        return LevelHarness.Probe<Launcher>(player, id);
    }

    // Launched bodies only: the level's physics root carries a static body of its own.
    private static RigidBody2D[] Bodies(LevelPlayer player) =>
        player.SceneObject.GetComponentsInChildren<RigidBody2D>(includeInactive: true).Where(b => b.BodyType != BodyType2D.Static).ToArray();

    private Launcher OneRing(int maxCount, bool cache, out LevelPlayer player) =>
        Start(new Launcher { maxCount = maxCount, cacheObjectsOnStart = cache, bodies = [new() { body = BodyTemplate("ball") }] }, out player);

    [Fact]
    public void FullRingRecyclesTheOldestBodyAtTheNewLaunchPoint()
    {
        var launcher = OneRing(2, cache: true, out _);
        var first = launcher.Spawn(1f, 1f);
        var second = launcher.Spawn(2f, 2f);
        // Both slots are taken, so the third launch takes back the first body, moves it to (5, 6)
        // and leaves it active.
        var third = launcher.Spawn(5f, 6f);
        Assert.NotSame(first, second);
        Assert.Same(first, third);
        Assert.Equal(new Vector3(5f, 6f, 0f), third!.Transform.Position);
        Assert.True(third.SceneObject.ActiveSelf);
    }

    [Fact]
    public void RecycledMovingBodyRestartsFromTheLaunchPointWithTheLaunchVelocity()
    {
        // A ring of one slot makes each later launch reuse the same body.
        var data = new Launcher { maxCount = 1, spawnVelocity = new Vector2(3f, 0f), bodies = [new() { body = BodyTemplate("ball") }] };
        var launcher = Start(data, out _);
        var body = launcher.Spawn(0f, 0f)!;
        // Ten steps of 0.02 s at speed 3 carry the body to about 0.6, well past 0.3.
        _harness.World.Step(10, 0.02f);
        Assert.True(body.Position.X > 0.3f);
        // A velocity unlike the launch velocity would show up below if recycling kept the old
        // motion.
        body.Velocity = new Vector2(0f, -7f);

        Assert.Same(body, launcher.Spawn(-4f, 2f));
        Assert.Equal(new Vector2(-4f, 2f), body.Position);
        Assert.Equal(new Vector2(3f, 0f), body.Velocity);
        _harness.World.Step(1, 0.02f);
        // One step from the new point gives -4 + 0.06 = -3.94. This catches a body whose physics
        // state still holds the old place.
        Assert.Equal(-4f + 3f * 0.02f, body.Position.X, 3);
    }

    [Fact]
    public void CachingMakesEveryCopyHiddenAtStartAndLazyRingsMakeNoneBeforeTheFirstLaunch()
    {
        // Caching fills the ring at start with three inactive copies, before any launch.
        OneRing(3, cache: true, out var cached);
        var hidden = Bodies(cached);
        Assert.Equal(3, hidden.Length);
        Assert.All(hidden, body => Assert.False(body.SceneObject.ActiveSelf));

        var launcher = OneRing(3, cache: false, out var lazy);
        Assert.Empty(Bodies(lazy));
        var body = launcher.Spawn(0f, 0f)!;
        // A copy made on demand is placed under the player, so it belongs to the level that
        // launched it.
        Assert.Same(lazy.Transform, body.Transform.Parent);
    }

    [Fact]
    public void OrderedRingsAlternateAndEachLaunchGoesOutOnOutputZero()
    {
        var red = BodyTemplate("red");
        var blue = BodyTemplate("blue");
        var data = new Launcher { bodies = [new() { body = red }, new() { body = blue }], cacheObjectsOnStart = false };
        int receiver = -1;
        var launcher = Start(data, out var player, (builder, id) =>
        {
            receiver = builder.Add<ProbeComponent>(new ProbeComponent.Data { label = "rx" });
            builder.Connect(id, 0, receiver, 3);
        });
        // Lines from start-up are cleared, so the count at the end covers the four launches alone.
        _harness.Log.Clear();
        player.SetExtra("log", _harness.Log);

        var names = new List<string>();
        for (var i = 0; i < 4; i++)
            names.Add(launcher.Spawn(0f, 0f)!.SceneObject.Name);
        // The rings take turns, one launch each, and start again with the first after the last.
        Assert.Equal(["red (Copy)", "blue (Copy)", "red (Copy)", "blue (Copy)"], names);
        Assert.Equal(4, _harness.Log.Count(line => line.StartsWith("rx in3:", StringComparison.Ordinal)));
    }

    [Fact]
    public void VelocityInputChangesLaterLaunchesOnly()
    {
        var data = new Launcher
        {
            bodies = [new() { body = BodyTemplate("ball") }],
            spawnVelocity = new Vector2(1f, 2f),
            spawnAngle = new() { min = 30f, max = 30f },
            spawnAngularVelocity = new() { min = 90f, max = 90f },
            position = new Vector3(4f, 5f, 9f),
            cacheObjectsOnStart = false,
        };
        var launcher = Start(data, out var player);
        // Input 0 launches from the element's own place, (4, 5, 9), with Z dropped.
        Assert.Null(launcher.HandleInput(launcher, 0, null));
        var first = Bodies(player).Single();
        // Input 2 stores X and Y as the velocity for launches to come. The body already in flight
        // keeps (1, 2).
        Assert.Null(launcher.HandleInput(launcher, 2, new Vector3(-3f, 0.5f, 7f)));
        Assert.Equal(new Vector2(1f, 2f), first.Velocity);
        Assert.Equal(new Vector3(4f, 5f, 0f), first.Transform.Position);
        Assert.Equal(30f, first.Rotation, 3);
        Assert.Equal(90f, first.AngularVelocity, 3);

        // Input 1 launches from the point it is given. That place then tells the second body from
        // the first, still at (4, 5).
        launcher.HandleInput(launcher, 1, new Vector3(7f, 8f, 9f));
        var second = Bodies(player).Single(body => body.Transform.Position == new Vector3(7f, 8f, 0f));
        Assert.Equal(new Vector2(-3f, 0.5f), second.Velocity);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(8, 0)]
    public void LauncherWithoutRingsOrSlotsLaunchesNothing(int maxCount, int rings)
    {
        // The cases are one ring without slots and no rings at all. In both, start-up must pass
        // and Spawn must answer null instead of throwing.
        var data = new Launcher { maxCount = maxCount, bodies = new Rigidbody2DInstantiaterComponent.Pool[rings] };
        for (var i = 0; i < rings; i++)
            data.bodies[i].body = BodyTemplate("ball");
        var launcher = Start(data, out var player);
        Assert.Null(launcher.Spawn(1f, 1f));
        Assert.Empty(Bodies(player));
    }

    [Fact]
    public void PreviewIsTheFirstRingsTemplate()
    {
        var ball = BodyTemplate("ball");
        // The preview is read from data that has not been played, so it cannot depend on start-up;
        // with no rings given it is null.
        Assert.Same(ball.Transform, new Launcher { bodies = [new() { body = ball }] }.PrefabReference);
        Assert.Null(new Launcher().PrefabReference);
    }
}
