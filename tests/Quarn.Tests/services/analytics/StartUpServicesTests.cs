/*
 * Checks three pieces of start-up and service code against a test world: the social SDK
 * initializer, the component that removes a duplicate event system, and the Android store review
 * prompt. The tests add components or call the prompt, step the world so that pending work runs,
 * then read counters on the world's fake services, object lifetimes or log lines.
 */
using Engine.Loop;
using Engine.Objects;
using Engine.Services;
using Engine.Ui.Events;
using Quarn.Ads;
using Quarn.Telemetry;

namespace Quarn.Tests.Services.Analytics;

public sealed class StartUpServicesTests
{
    private readonly World _world = TestWorld.Create();

    /// <summary>
    /// Has no behaviour of its own; the review prompt only needs a live component to be constructed
    /// with.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    [Fact]
    public void TheSocialSdkStartsOnceActivatesTheAppAndActivatesAgainOnResume()
    {
        var social = _world.Services.Social;
        var initializer = _world.CreateObject("fb").AddComponent<FacebookSdkInitializer>();
        Assert.Same(_world.PersistentScene, initializer.SceneObject.Scene);
        _world.Step();
        Assert.Equal((1, 1, true), (social.InitCount, social.ActivationCount, social.AdvertiserTrackingEnabled));

        // Only the resume half of the pair activates the app, taking the count from 1 to 2.
        _world.SendApplicationPause(true);
        _world.SendApplicationPause(false);
        Assert.Equal(2, social.ActivationCount);

        // The second initializer finds the SDK already started, so it only activates, and does so
        // before another step: activations reach 3 while the init count stays 1.
        _world.CreateObject("fb again").AddComponent<FacebookSdkInitializer>();
        Assert.Equal((1, 3), (social.InitCount, social.ActivationCount));
    }

    [Fact]
    public void ASecondEventSystemMeetingTheKeptOneRemovesItsOwnObject()
    {
        var kept = _world.CreateObject("kept events");
        kept.AddComponent<EventSystem>();
        // The first event system has to be kept across scenes before the second arrives, because
        // the component under test compares against a kept one.
        _world.KeepAcrossScenes(kept);

        var second = _world.CreateObject("scene events");
        second.AddComponent<EventSystem>();
        second.AddComponent<DeleteOtherEventSystemsThatAreInDoNotDestroyOnLoadScene>();
        _world.Step();

        Assert.False(second.IsAlive);
        Assert.True(kept.IsAlive);
    }

    [Theory]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.NoError, 1)]
    [InlineData(ReviewErrorCode.NoActiveNetwork, ReviewErrorCode.NoError, 0)]
    [InlineData(ReviewErrorCode.NoError, ReviewErrorCode.ErrorLaunchingFlow, 0)]
    public void TheStoreReviewPromptRequestsThenLaunchesAndLogsAFailure(ReviewErrorCode requestError, ReviewErrorCode launchError, int launches)
    {
        var review = _world.Services.Review;
        review.RequestError = requestError;
        review.LaunchError = launchError;
        var lines = new List<string>();
        _world.Log.AddListener(m => lines.Add(m.Text));
        var host = _world.CreateObject("host").AddComponent<Host>();

        new RateUsManager.RateUsAndroidImpl(host).ShowPrompt();
        // Request and launch finish over several frames. A failed request stops the sequence
        // before the launch, and a launch that ends in an error leaves LaunchCount at 0.
        _world.Step(4);

        Assert.Equal(1, review.RequestCount);
        Assert.Equal(launches, review.LaunchCount);
        bool failed = requestError != ReviewErrorCode.NoError || launchError != ReviewErrorCode.NoError;
        Assert.Equal(failed, lines.Any(l => l.StartsWith("<color=red>RateUsManager --> cannot request store review</color>", StringComparison.Ordinal)));
    }
}
