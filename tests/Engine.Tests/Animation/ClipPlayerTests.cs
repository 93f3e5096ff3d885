/*
 * Drives a ClipPlayer through world steps and checks which clips play and what they write to the
 * local X position. xUnit builds a new instance for each test, so the world, the player and its
 * two clips start afresh. A test starts, queues or blends clips, steps the world, then reads the
 * transform, since the pose is written during a step.
 */
using Engine.Animation;
using Engine.Loop;
using static Engine.Tests.Animation.AnimatorFixture;

namespace Engine.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so four frames add up to exactly 0.5 s.
    /// </summary>
    private const float Frame = 0.125f;
    private readonly World _world = TestWorld.Create();
    private readonly ClipPlayer _player;

    public ClipPlayerTests()
    {
        _player = _world.CreateObject("legacy").AddComponent<ClipPlayer>();
        // X climbs from 0 to 4 over 0.5 s, which is 1 per frame.
        _player.AddClip(Ramp("Open", 0.5f, loop: false, 0f, 4f));
        _player.AddClip(Constant("Spin", 1f, 10f));
    }

    [Fact]
    public void AOneShotClipPlaysToItsEndAndStops()
    {
        Assert.True(_player.Play("Open"));
        _world.Step(2, Frame);
        Assert.True(_player.IsPlaying);
        Assert.Equal(2f, _player.Transform.LocalPosition.X, 4);
        _world.Step(2, Frame);
        Assert.False(_player.IsPlaying);
        Assert.Equal(4f, _player.Transform.LocalPosition.X, 4);
        Assert.False(_player.Play("Missing"));
    }

    [Fact]
    public void AQueuedClipStartsWhenTheOthersHaveCompleted()
    {
        _player.Play("Open");
        Assert.True(_player.Queue("Spin"));
        // Three frames reach 0.375 s of the 0.5 s clip, so the queued one must still wait; the
        // fourth frame ends it.
        _world.Step(3, Frame);
        Assert.False(_player.IsClipPlaying("Spin"));
        _world.Step(1, Frame);
        Assert.True(_player.IsClipPlaying("Spin"));
        _world.Step(1, Frame);
        Assert.Equal(10f, _player.Transform.LocalPosition.X, 4);
        _world.Step(20, Frame);
        Assert.True(_player.IsClipPlaying("Spin"));
    }

    [Fact]
    public void BlendingFadesOneClipInAndTheOthersOut()
    {
        var spin = _player.GetState("Spin")!;
        _player.Play("Open");
        // With both speeds at zero the clips hold X at 10 and 0, so only the fade weights can move
        // the result.
        spin.Speed = 0f;
        _player.GetState("Open")!.Speed = 0f;
        _player.BlendTo("Spin", 0.5f);
        _world.Step(2, Frame);
        // After 0.25 s of a 0.5 s fade the weights are equal: 0.5 · 10 + 0.5 · 0 = 5.
        Assert.Equal(5f, _player.Transform.LocalPosition.X, 4);
        _world.Step(2, Frame);
        Assert.False(_player.IsClipPlaying("Open"));
        Assert.Equal(10f, _player.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void StoppedTimeIsDrivenByCodeAndStopEndsEverything()
    {
        _player.Play("Open");
        var open = _player.GetState("Open")!;
        open.Speed = 0f;
        // A quarter of 0.5 s is 0.125 s, where the ramp gives 4 · 0.25 = 1.
        open.NormalizedTime = 0.25f;
        _world.Step(3, Frame);
        Assert.Equal(1f, _player.Transform.LocalPosition.X, 4);
        Assert.Equal(0.125f, open.Time, 5);
        _player.Queue("Spin");
        _player.Stop();
        _world.Step(2, Frame);
        Assert.False(_player.IsPlaying);
    }

    [Fact]
    public void PlayOnCreatePlaysTheDefaultClip()
    {
        var template = _world.CreateTemplate("t");
        var player = template.AddComponent<ClipPlayer>();
        var clip = Ramp("Pop", 1f, loop: true);
        player.AddClip(clip);
        player.DefaultClip = clip;
        player.PlayOnCreate = true;
        var copy = _world.Instantiate(player);
        Assert.True(copy.IsPlaying);
        Assert.True(copy.IsClipPlaying("Pop"));
    }
}
