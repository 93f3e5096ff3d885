/*
 * Drives a BaseNavigationCharacter through world steps and checks when its queued actions start,
 * update, end or get cancelled. The constructor gives the character a RecordingMoveModule in place
 * of real movement, so a test reads back the targets and the steering input rather than positions.
 * A test queues actions with AddAction, advances the world with Step, then looks at IsDoingAction,
 * a Probe's log or a wait handle. Actions are pooled and come back as the same instances, so state
 * left from an earlier use matters when one is queued again.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Quarn.AI;

namespace Quarn.Tests.Characters.Navigation;

/// <summary>The navigation character's queue of pooled actions.</summary>
public sealed class NavigationCharacterTests
{
    private readonly World _world = TestHost.TestWorld.Create();
    private readonly BaseNavigationCharacter _character;
    private readonly RecordingMoveModule _move;

    public NavigationCharacterTests()
    {
        var obj = _world.CreateObject("character");
        _move = obj.AddComponent<RecordingMoveModule>();
        _character = obj.AddComponent<BaseNavigationCharacter>();
        _character.moveModule = _move;
        _world.Step(1);
    }

    /// <summary>An action that tells how it ended and runs while allowed to.</summary>
    private sealed class Probe : BaseNavigationCharacter.IAction
    {
        /// <summary>
        /// Settable so that two probes can write to one list, and so that a recycled probe can drop
        /// the entries of its former use.
        /// </summary>
        public List<string> Log { get; set; } = [];

        public bool Running { get; set; } = true;

        public void Activated(BaseNavigationCharacter character) => Log.Add("activated");

        public bool Update(BaseNavigationCharacter character)
        {
            Log.Add("update");
            return Running;
        }

        public void Finished(BaseNavigationCharacter character, BaseNavigationCharacter.FinishReason reason) => Log.Add(reason.ToString());
    }

    [Fact]
    public void ACallAppendedToAnEmptyQueueRunsAndEndsInTheNextUpdate()
    {
        int calls = 0;
        _character.AddAction<BaseNavigationCharacter.CallAction>().Init(_ => calls++);
        Assert.Equal(0, calls);
        Assert.True(_character.IsDoingAction);
        _world.Step(1);
        Assert.Equal(1, calls);
        Assert.False(_character.IsDoingAction);
        // Three more steps show that the finished call is not run again from the queue.
        _world.Step(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ClearingInterruptsTheRunningActionCancelsTheWaitingOnesAndLeavesTheMoveGoing()
    {
        _character.AddAction<BaseNavigationCharacter.MoveAction>().Init(new Vector3(5f, 0f, 0f), null);
        var second = _character.AddAction<Probe>();
        var third = _character.AddAction<Probe>();
        // Sharing the list puts both cancellations into one log, hence the two entries expected in
        // second.Log below.
        third.Log = second.Log;
        _world.Step(2);
        Assert.Equal([new Vector3(5f, 0f, 0f)], _move.Targets);
        // Despite its name this probe still waits behind the unfinished move, so clearing gives it
        // "Cancelled" and no "activated".
        var running = _character.AddAction<Probe>();
        _character.ClearActions();
        Assert.Equal(["Cancelled", "Cancelled"], second.Log);
        Assert.Equal(["Cancelled"], running.Log);
        // The recording module drops this flag only in StopNavigating, so true here means that
        // clearing did not stop the move.
        Assert.True(_move.IsNavigating);
        Assert.False(_character.IsDoingAction);

        // A cleared probe comes back from the pool; one started and then cleared is told it was interrupted.
        var again = _character.AddAction<Probe>();
        Assert.Contains(again, new[] { second, third, running });
        again.Log = [];
        _world.Step(1);
        _character.ClearActions();
        Assert.Equal(["activated", "update", "Interrupted"], again.Log);
    }

    [Fact]
    public void AnActionAddedAndClearedInOneFrameNeverStarts()
    {
        var probe = _character.AddAction<Probe>();
        _character.ClearActions();
        _world.Step(2);
        Assert.Equal(["Cancelled"], probe.Log);
    }

    [Fact]
    public void AWaitRunsUntilItsHandleStopsItAndAnOldHandleStopsNoLaterUse()
    {
        var wait = _character.AddAction<BaseNavigationCharacter.WaitAction>();
        var handle = wait.InitWithHandle();
        _world.Step(5);
        Assert.True(handle.IsRunning);
        Assert.True(_character.IsDoingAction);
        // The first Stop returns true and the queue is empty one step later; a second Stop on the
        // ended wait returns false.
        Assert.True(handle.Stop());
        _world.Step(1);
        Assert.False(_character.IsDoingAction);
        Assert.False(handle.Stop());

        var reused = _character.AddAction<BaseNavigationCharacter.WaitAction>();
        // Both handles now refer to the same pooled object, so the old one must tell its own use
        // from the new: it reports not running, and its Stop leaves the fresh wait going.
        Assert.Same(wait, reused);
        var fresh = reused.InitWithHandle();
        _world.Step(1);
        Assert.True(fresh.IsRunning);
        Assert.False(handle.IsRunning);
        Assert.False(handle.Stop());
        Assert.True(fresh.IsRunning);
    }

    [Theory]
    // A direction's length scales the dot product, so a long one counts as faced sooner.
    [InlineData(1f, false)]
    [InlineData(2f, true)]
    public void SetDirectionEndsOnceTheDirectionIsFaced(float length, bool ended)
    {
        // Facing 6 degrees off +z: the dot product with a unit +z is 0.9945, just short of 0.995.
        _character.Transform.Rotation = Rotation.FromEuler(0f, 6f, 0f);
        // Length 1 gives 0.9945 and the turn goes on; length 2 gives 1.989, which passes 0.995 and
        // ends it with no steering input.
        _character.AddAction<BaseNavigationCharacter.SetDirection>().Init(new Vector3(0f, 0f, length), null);
        _world.Step(2);
        Assert.Equal(!ended, _character.IsDoingAction);
        // Still turning: left, by the sine of the angle.
        Assert.Equal(ended ? 0f : -0.1045f, _move.Input.X, 3);
    }
}
