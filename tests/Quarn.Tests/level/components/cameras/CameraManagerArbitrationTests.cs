/*
 * Checks how CameraManager chooses the one camera that drives among those activated. Most tests
 * call a bare manager directly with fake cameras, which write their activations and withdrawals
 * into a shared list, so the order of events can be compared as well as the winner. The last test
 * takes the manager from a played level instead, to check that the world's frames update the
 * driver.
 */
using Content.Levels;
using Engine.Rendering;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.Tests.Level;

namespace Quarn.Tests.Level.Components.Cameras;

public sealed class CameraManagerArbitrationTests
{
    /// <summary>
    /// Logs "+name" when it starts to drive and "-name" when it stops. It names no camera to update
    /// and only counts its updates, so no scene is needed.
    /// </summary>
    private sealed class FakeCamera(string name, int priority, List<string> events) : CameraManager.ICamera
    {
        public string Title => name;
        public int Priority => priority;
        public CameraManager.CameraData? Data { get; } = new();
        public Camera? CameraToUpdate => null;
        public int Updates { get; private set; }
        public void Activated() => events.Add("+" + name);
        public void Deactivated() => events.Add("-" + name);
        public void UpdateCamera() => Updates++;
        public void TeleportToTarget() { }
    }

    private readonly List<string> _events = [];
    private readonly CameraManager _manager = new();

    private FakeCamera Camera(string name, int priority) => new(name, priority, _events);

    [Fact]
    public void FirstCameraOfPriorityZeroDrivesAndNegativeNeverDoes()
    {
        var hidden = Camera("hidden", -1);
        _manager.Activate(hidden);
        Assert.Null(_manager.ActiveCamera);
        // Without a driver the active priority is -1, and a camera must exceed it to drive: 0
        // does, -1 does not.
        Assert.Equal(-1, _manager.ActivePriority);

        var main = Camera("main", 0);
        _manager.Activate(main);
        Assert.Same(main, _manager.ActiveCamera);
        Assert.Same(main.Data, _manager.ActiveData);

        Assert.True(_manager.Deactivate(main));
        // The hidden camera is still registered here, yet it must not inherit the drive.
        Assert.Null(_manager.ActiveCamera);
        Assert.Equal(["+main", "-main"], _events);
    }

    [Fact]
    public void EqualPriorityWaitsAndTakesOverWhenTheDriverWithdraws()
    {
        var first = Camera("first", 2);
        var second = Camera("second", 2);
        _manager.Activate(first);
        _manager.Activate(second);
        // An equal priority does not displace the driver; the second camera waits without any
        // event until the first withdraws.
        Assert.Same(first, _manager.ActiveCamera);

        _manager.Deactivate(first);
        Assert.Same(second, _manager.ActiveCamera);
        Assert.Equal(["+first", "-first", "+second"], _events);
    }

    [Fact]
    public void AmongEqualWaitingCamerasTheLowestKeyTakesOver()
    {
        var driver = Camera("driver", 5);
        var a = Camera("a", 1);
        var b = Camera("b", 3);
        var c = Camera("c", 3);
        // Camera a drives until the driver with priority 5 displaces it, and b and c then wait
        // with priority 3. Clearing the events drops this prelude. On withdrawal b wins: it
        // outranks a and was activated before c.
        _manager.Activate(a);
        _manager.Activate(driver);
        _manager.Activate(b);
        _manager.Activate(c);
        _events.Clear();

        _manager.Deactivate(driver);
        Assert.Same(b, _manager.ActiveCamera);
        Assert.Equal(["-driver", "+b"], _events);
    }

    [Fact]
    public void HigherPriorityTakesOverAndHandsBackWhenItWithdraws()
    {
        var low = Camera("low", 0);
        var high = Camera("high", 1);
        _manager.Activate(low);
        _manager.Activate(high);
        Assert.Same(high, _manager.ActiveCamera);
        _manager.Deactivate(high);
        Assert.Same(low, _manager.ActiveCamera);
        // At each change the old driver is told to stop before the new one is told to start.
        Assert.Equal(["+low", "-low", "+high", "-high", "+low"], _events);
    }

    [Fact]
    public void WithdrawingAWaitingCameraChangesNothingAndAnUnknownOneIsRefused()
    {
        var driver = Camera("driver", 1);
        var waiting = Camera("waiting", 0);
        _manager.Activate(driver);
        _manager.Activate(waiting);
        _events.Clear();

        // The first withdrawal removes the waiting camera and returns true; the second finds
        // nothing and returns false, as for a camera never activated. None of them may disturb the
        // driver.
        Assert.True(_manager.Deactivate(waiting));
        Assert.False(_manager.Deactivate(waiting));
        Assert.False(_manager.Deactivate(Camera("stranger", 9)));
        Assert.Same(driver, _manager.ActiveCamera);
        Assert.Empty(_events);

        // The withdrawn camera is gone: the driver's withdrawal leaves nobody.
        _manager.Deactivate(driver);
        Assert.Null(_manager.ActiveCamera);
    }

    [Fact]
    public void LevelsManagerIsMadeOnceAndUpdatesOnlyTheDriverEveryFrame()
    {
        var harness = new LevelHarness();
        var player = harness.Play(new LevelBuilder().Build("empty"));
        // This frame starts the level before its manager is requested.
        harness.World.Step(1, 0.02f);
        var manager = CameraManager.Get(player);
        Assert.Same(manager, CameraManager.Get(player));

        var low = Camera("low", 0);
        var high = Camera("high", 1);
        manager.Activate(low);
        manager.Activate(high);
        harness.World.Step(3, 0.02f);
        // Three frames give the driver exactly three updates, one a frame, while the waiting
        // camera gets none.
        Assert.Equal(3, high.Updates);
        Assert.Equal(0, low.Updates);

        manager.Deactivate(high);
        harness.World.Step(2, 0.02f);
        Assert.Equal(3, high.Updates);
        // After the hand-over the count of the withdrawn camera stays at 3, and the new driver
        // gets one update for each of the two frames.
        Assert.Equal(2, low.Updates);
    }
}
