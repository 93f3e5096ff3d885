/*
 * Checks the review, social and haptics services that record calls in place of a real platform,
 * and the bounded list RecentCalls. Requests finish when the world steps, so tests look at the
 * result before and after a step. Settings that must outlive a run are read through a second world
 * on the same folder.
 */
using Engine.Services;

namespace Engine.Tests.Services;

public sealed class RecordingServicesTests : IDisposable
{
    private readonly ServiceFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void StoreReviewAnswersOnTheNextFrameAndLaunchesOnlyWithAHandle()
    {
        var world = _folder.World;
        var review = world.Services.Review;
        var request = review.RequestReviewFlow();
        Assert.False(request.IsDone);
        world.Step();
        Assert.True(request.IsDone);
        Assert.Equal(ReviewErrorCode.NoError, request.Error);

        var launch = review.LaunchReviewFlow(request.Handle);
        world.Step();
        Assert.True(launch.IsDone);
        Assert.Equal(1, review.LaunchCount);

        review.RequestError = ReviewErrorCode.NoActiveNetwork;
        var failed = review.RequestReviewFlow();
        Assert.Null(failed.Handle);
        // Without a handle the launch fails at once, with no step needed, and the count below
        // stays at 1.
        Assert.Equal(ReviewErrorCode.ErrorLaunchingFlow, review.LaunchReviewFlow(failed.Handle).Error);
        Assert.Equal(1, review.LaunchCount);
    }

    [Fact]
    public void SocialInitialisationCompletesOnTheNextFrameAndEventsKeepACopyOfTheirParameters()
    {
        var world = _folder.World;
        var social = world.Services.Social;
        int completed = 0;
        social.Init(() => completed++);
        Assert.False(social.IsInitialized);
        world.Step();
        // The extra step would show a completion callback that runs more than once.
        world.Step();
        Assert.True(social.IsInitialized);
        Assert.Equal(1, completed);

        var shared = new Dictionary<string, object> { ["level_index"] = 3 };
        social.LogAppEvent("fb_mobile_level_started", null, shared);
        // Emptying the caller's dictionary after logging would also empty the event if it held the
        // same instance.
        shared.Clear();
        Assert.Equal(3, social.Events[0].Parameters["level_index"]);
    }

    [Fact]
    public void TheHapticsSwitchIsKeptAcrossRunsAndSilencesPlayCalls()
    {
        var haptics = _folder.World.Services.Haptics;
        haptics.PlayPreset(HapticPreset.LightImpact);
        haptics.PlayPattern("{}", HapticPreset.HeavyImpact);
        // A pattern is recorded under the preset passed along with it.
        Assert.Equal([HapticPreset.LightImpact, HapticPreset.HeavyImpact], haptics.Calls.ToArray().Select(c => c.Preset));

        haptics.Enabled = false;
        var nextRun = _folder.NewWorld().Services.Haptics;
        Assert.False(nextRun.Enabled);
        nextRun.PlayPreset(HapticPreset.LightImpact);
        nextRun.PlayTransient(1, 1, 1, 1);
        // Calls made while switched off are not even recorded.
        Assert.Equal(0, nextRun.Calls.Count);
    }

    [Fact]
    public void RecentCallsKeepTheNewestAndCountAll()
    {
        var calls = new RecentCalls<int>(3);
        for (int i = 1; i <= 5; i++)
            calls.Add(i);
        // With room for three, adding 1 to 5 drops 1 and 2, while the total still counts all five.
        Assert.Equal([3, 4, 5], calls.ToArray());
        Assert.Equal(5, calls.TotalCount);
    }
}
