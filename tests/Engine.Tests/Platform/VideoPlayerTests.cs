/*
 * Checks that each start of a video player ends in one error event, because no decoder is
 * available.
 */
using Engine.Loop;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class VideoPlayerTests
{
    [Fact]
    public void EveryPlayReportsTheMissingDecoderOnTheNextFrame()
    {
        var world = TestWorld.Create();
        var player = world.CreateObject("video").AddComponent<VideoPlayer>();
        player.clip = "intro";
        var errors = new List<string>();
        player.ErrorReceived += (_, message) => errors.Add(message);
        // Playback starts without a call to Play, but its error waits for a step, so a handler
        // added after the component still hears it.
        Assert.Empty(errors);
        world.Step();
        Assert.Equal(["No video decoder is available to play 'intro'."], errors);
        world.Step(3);
        Assert.Single(errors);
        player.Play();
        Assert.Single(errors);
        world.Step();
        Assert.Equal(2, errors.Count);
        Assert.False(player.IsPlaying);
    }
}
