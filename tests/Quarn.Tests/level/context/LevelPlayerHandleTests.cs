/*
 * Checks how LevelPlayerHandle takes a level from load to unload and back to Idle. The constructor
 * builds a world whose catalogue holds a level that builds, a level whose factory throws and a
 * menu template, then starts a context that the tests give to the handle or to an adopted player.
 * Loading and unloading finish while the world is stepped, so a test calls the handle, steps a few
 * frames and then looks at state, player and asset count. xUnit makes a new instance for each
 * test, so no world is shared between them.
 */
using Content.Levels;
using Engine.Assets;
using Engine.Loop;
using Quarn.Core;
using Quarn.Tests.Level.Progress;

namespace Quarn.Tests.Level.Context;

public sealed class LevelPlayerHandleTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly World _world;
    private readonly BaseGameContext _context;

    public LevelPlayerHandleTests()
    {
        _world = TestWorld.Create(new WorldOptions { DataDirectory = _folder.Path });
        _world.Assets.UseCatalog(new AssetCatalog()
            .Add("level", _ => new LevelBuilder().Build("handled"))
            .Add<Quarn.Core.Level>("broken", _ => throw new InvalidDataException("bad level data"))
            .AddTemplate("menu", t => t.AddComponent<BaseGameContextTests.TestMenuManager>()));
        // A context without a menu manager logs that the game cannot start; these tests need a context that starts.
        var contextObject = _world.CreateObject("context");
        // The object stays inactive until menuManagerRes is set, so the context does not start
        // without its menu manager. Activating it has to remain the last step.
        contextObject.SetActive(false);
        _context = contextObject.AddComponent<BaseGameContextTests.TestContext>();
        _context.menuManagerRes = new AssetReference("menu");
        contextObject.SetActive(true);
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void HandleLoadsOneLevelAtATimeAndGivesItsAssetBack()
    {
        var handle = new LevelPlayerHandle();
        var reference = new ALevelSet.AssetReferenceLevel("level");
        var loaded = new List<LevelPlayer>();
        handle.Load(_context, reference, loaded.Add, null);
        // No frame has passed yet, so this shows that the handle is busy from the call to Load and
        // not from the moment the level arrives.
        var busy = Assert.Throws<InvalidOperationException>(() => handle.Load(_context, reference, null, null));
        Assert.Equal("Quarn.Core.LevelPlayerHandle is busy with another level. It can be used after current level is unloaded.", busy.Message);

        _world.Step(3);
        var player = Assert.Single(loaded);
        Assert.Same(handle.Player, player);
        Assert.Equal("Player: handled", player.SceneObject.Name);
        Assert.True(player.IsLevelStarted);
        Assert.Equal(LevelPlayerHandle.State.Loaded, handle.CurrentState);
        Assert.Equal(1, _world.Assets.ReferenceCount("level"));

        var unloaded = false;
        handle.Unload(() => unloaded = true);
        // Unload only begins the work here. The callback, the player's end and the return of the
        // asset are checked after the world has been stepped.
        Assert.Equal(LevelPlayerHandle.State.Unloading, handle.CurrentState);
        _world.Step(4);
        Assert.True(unloaded);
        Assert.False(player.IsAlive);
        Assert.Equal(0, _world.Assets.ReferenceCount("level"));
        Assert.Equal(LevelPlayerHandle.State.Idle, handle.CurrentState);
        Assert.Throws<InvalidOperationException>(() => handle.Unload(null));
    }

    [Fact]
    public void AdoptedPlayerIsUnloadedLikeOwnOnes()
    {
        var handle = new LevelPlayerHandle();
        var player = new LevelBuilder().Build("own").PlayLevel(_world);
        // OwnLevel takes no context, unlike Load, so the test gives the player its context by
        // hand.
        player.GameContext = _context;
        handle.OwnLevel(player);
        Assert.Equal("Handle is not Idle", Assert.Throws<InvalidOperationException>(() => handle.OwnLevel(player)).Message);
        handle.Unload(null);
        _world.Step(4);
        Assert.False(player.IsAlive);
        Assert.Equal(LevelPlayerHandle.State.Idle, handle.CurrentState);
    }

    [Fact]
    public void AFailedLoadIsLoggedAndTheHandleCanLoadAgain()
    {
        var errors = new List<string>();
        _world.Log.AddListener(m => errors.Add(m.Text));
        using var logged = TestLog.ExpectError("Cannot load level!");
        var handle = new LevelPlayerHandle();
        var loaded = new List<LevelPlayer>();

        handle.Load(_context, new ALevelSet.AssetReferenceLevel("broken"), loaded.Add, null);
        _world.Step(2);

        Assert.Empty(loaded);
        Assert.Contains(errors, e => e.Contains("Cannot load level!", StringComparison.Ordinal) && e.Contains("bad level data", StringComparison.Ordinal));
        Assert.Equal(LevelPlayerHandle.State.Idle, handle.CurrentState);
        Assert.Null(handle.Player);
        // A failed load leaves no player behind, so there is nothing to unload and the call is
        // refused just as on an idle handle.
        Assert.Throws<InvalidOperationException>(() => handle.Unload(null));

        handle.Load(_context, new ALevelSet.AssetReferenceLevel("level"), loaded.Add, null);
        _world.Step(3);
        // The list was empty after the failed load, so its single entry must come from the second
        // one.
        Assert.Same(handle.Player, Assert.Single(loaded));
        handle.Unload(null);
        _world.Step(4);
        Assert.Equal(LevelPlayerHandle.State.Idle, handle.CurrentState);
    }
}
