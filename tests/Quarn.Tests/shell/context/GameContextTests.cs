/*
 * Checks what the game context does on waking, while the game starts, and when asked for settings,
 * levels or a reward. FlowFixture supplies the game. Some tests only activate the context's
 * object, which wakes it in test mode, while others call Boot to run the whole start. Fields such
 * as the frame rate must be set before that activation, because waking applies them.
 */
using Engine.Assets;
using Engine.Loop;
using Engine.Objects;
using Quarn.HyperCasualSetup;
using Quarn.Tests.Shell.Flow;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Quarn.Tests.Shell.Context;

public sealed class GameContextTests
{
    public sealed class Watcher : Behaviour, AGameContext.ILoadingHandler
    {
        /// <summary>
        /// Both fields start with values the test doesn't expect, so a handler that is never called
        /// fails the checks.
        /// </summary>
        public int Operations = -1;
        public bool GameStarted = true;

        /// <summary>
        /// Records the state at the moment of the call, since both the group and the menu manager
        /// may change once loading goes on.
        /// </summary>
        public void HandleLoading(AsyncOperationGroup group)
        {
            Operations = group.OperationCount;
            GameStarted = FindContext()?.MenuManager is not null;
        }

        private AGameContext? FindContext() => World.FindFirst<AGameContext>();
    }

    [Fact]
    public void WakeUpAppliesTheFrameRateAndTheLoadingHandlerSeesTheWholeGroupBeforeItStarts()
    {
        using var game = new FlowFixture();
        var watcher = game.World.CreateObject("watcher").AddComponent<Watcher>();
        game.Context.initialLoadingHandler = watcher;
        game.Context.targetFps = 90;
        game.Context.SceneObject.SetActive(true);
        Assert.Equal(90, game.World.Screen.TargetFrameRate);
        Assert.True(game.Context.TestMode);
        // Waking doesn't call the handler yet; the call comes with the first step.
        game.Step(1);
        Assert.Equal(1, watcher.Operations);
        Assert.False(watcher.GameStarted);
    }

    [Fact]
    public void WakeUpAppliesTheCollectorModeOutsideTheEditorWithTheFrameRate()
    {
        using var game = new FlowFixture();
        game.Context.garbageCollectionMode = Engine.Platform.CollectorMode.Disabled;
        game.Context.targetFps = 75;
        try
        {
            game.Context.SceneObject.SetActive(true);
            Assert.False(game.World.Application.IsEditor);
            Assert.Equal(Engine.Platform.CollectorMode.Disabled, game.World.Application.CollectorMode);
            Assert.Equal(75, game.World.Screen.TargetFrameRate);
        }
        finally
        {
            // Runs even when a check fails, and before the game is disposed, so garbage collection
            // isn't left disabled for the tests that follow.
            game.World.Application.CollectorMode = Engine.Platform.CollectorMode.Enabled;
        }
    }

    [Fact]
    public void TheMenuManagerIsHandedOverOnceTheGameHasStarted()
    {
        using var game = new FlowFixture();
        var seen = new List<FlowMenuManager>();
        // Asked before the start, the callback is kept and runs once during Boot. Asked again
        // afterwards, it runs straight away, so the list reaches 2 with no step in between.
        game.Context.GetMenuManagerSafe(seen.Add);
        Assert.Empty(seen);
        game.Boot();
        Assert.Single(seen);
        Assert.Same(game.Context.MenuManager, seen[0]);
        Assert.False(game.Context.TestMode);
        game.Context.GetMenuManagerSafe(seen.Add);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void AReplacementLevelSetAnswersForEveryCaller()
    {
        using var game = new FlowFixture();
        var replacement = new LevelData();
        // Once set, the replacement is returned as it is, ahead of the context's own level set.
        game.Context._modifiedLevelSet = replacement;
        Assert.Same(replacement, game.Context.LevelData);
    }

    [Theory]
    [InlineData("anything")]
    [InlineData("")]
    public void TheDefaultRemoteReaderAnswersEveryDefault(string key)
    {
        var reader = new AGameContext.DummyRemoteConfig();
        Assert.Equal(7, reader.GetInt(key, 7));
        Assert.Equal(1.5f, reader.GetFloat(key, 1.5f));
        Assert.True(reader.GetBool(key, true));
        Assert.Null(reader.Get(key, null));
        Assert.Equal("d", reader.Get(key, "d"));
    }

    [Fact]
    public void ARewardedClaimFailsOnceAfterARealThirdOfASecondEvenWhenPaused()
    {
        using var game = new FlowFixture();
        game.Context.SceneObject.SetActive(true);
        // With the time scale at 0 scaled time stands still, so the answer can only come from
        // unscaled time.
        game.World.Time.TimeScale = 0f;
        var results = new List<AGameContext.ClaimResult>();
        game.Context.ClaimReward(null, results.Add);
        Assert.Empty(results);
        // After 17 steps nothing has come, and after 19 the failure is there. At 60 steps a second
        // that puts the delay between about 0.28 and 0.32 seconds.
        game.World.Step(17);
        Assert.Empty(results);
        game.World.Step(2);
        Assert.Equal([AGameContext.ClaimResult.Failed], results);
        // Goes well past the delay to show that the callback isn't called a second time.
        game.World.Step(30);
        Assert.Single(results);
    }
}
