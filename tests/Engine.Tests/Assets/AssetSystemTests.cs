/*
 * Exercises asset loading, reference counting, template copies and background scene loading
 * through a world. The constructor installs a small catalog with a good asset, a builder that
 * throws, a template and a named resource. Asynchronous operations are started first and complete
 * only when the world is stepped, so most tests start, step, then inspect status, result or error.
 * LoadResource is the exception and answers at once. xUnit makes a new instance for each test
 * case, so reference counts never carry over.
 */
using Engine.Assets;
using Engine.Loop;
using Engine.Objects;

namespace Engine.Tests.Assets;

public class AssetSystemTests
{
    private readonly World _world = TestWorld.Create();

    public AssetSystemTests()
    {
        // The throwing builder states its return type because a lambda that only throws gives the
        // compiler nothing to infer the asset type from.
        var catalog = new AssetCatalog()
            .Add("settings", _ => new Settings { Speed = 3 })
            .Add("broken", Settings (_) => throw new InvalidOperationException("bad content"))
            .AddTemplate("coin", template => template.AddComponent<Marker>())
            .AddResource("named", _ => new Settings { Speed = 9 });
        _world.Assets.UseCatalog(catalog);
    }

    [Fact]
    public void LoadCompletesOnALaterFrameAndLateSubscribersHearAtOnce()
    {
        var operation = _world.Assets.LoadAsync<Settings>(new AssetReference("settings"));
        Assert.False(operation.IsDone);
        Assert.Equal(OperationStatus.None, operation.Status);

        _world.Step(1);

        Assert.True(operation.IsDone);
        Assert.Equal(OperationStatus.Succeeded, operation.Status);
        Assert.Equal(1f, operation.PercentComplete);
        Assert.Equal(3, operation.Result!.Speed);
        AsyncOperation<Settings>? heard = null;
        // The operation is already done here, so the handler has to run during the subscription
        // itself; no further step would raise it.
        operation.Completed += op => heard = op;
        Assert.Same(operation, heard);
        bool heardAny = false;
        operation.AnyCompleted += _ => heardAny = true;
        Assert.True(heardAny);
    }

    /// <summary>
    /// The four cases are an unknown key, an empty reference, a builder that throws and an asset of
    /// another type. The builder's own message is carried inside the reported one.
    /// </summary>
    [Theory]
    [InlineData("nothing", "No asset with key 'nothing' is in the catalog.")]
    [InlineData("", "Cannot load an asset from an empty reference.")]
    [InlineData("broken", "Building the asset 'broken' failed: bad content")]
    [InlineData("coin", "The asset 'coin' is a SceneObject, not a Settings.")]
    public void BadLoadsFailWithAClearMessage(string key, string message)
    {
        var operation = _world.Assets.LoadAsync<Settings>(key);
        _world.Step(1);
        Assert.Equal(OperationStatus.Failed, operation.Status);
        Assert.Equal(message, operation.OperationException!.Message);
        Assert.Null(operation.Result);
        // A failed load must not leave a reference behind, or the caller would have to release
        // something it never got.
        Assert.Equal(0, _world.Assets.ReferenceCount(key));
    }

    [Fact]
    public void ReleaseCountsReferencesAndUnloadsAtZero()
    {
        var first = _world.Assets.LoadAsync<Settings>("settings");
        var second = _world.Assets.LoadAsync<Settings>("settings");
        _world.Step(1);
        // Two loads of one key share a single object, and each load adds a reference, so two
        // releases are needed.
        Assert.Same(first.Result, second.Result);
        Assert.Equal(2, _world.Assets.ReferenceCount("settings"));
        // Releasing by the loaded object and releasing by its key lower the same count: 2, then 1,
        // then 0.
        _world.Assets.Release(first.Result!);
        Assert.Equal(1, _world.Assets.ReferenceCount("settings"));
        _world.Assets.Release(new AssetReference("settings"));
        Assert.Equal(0, _world.Assets.ReferenceCount("settings"));
    }

    [Fact]
    public void InstantiateAsyncCopiesTheTemplateAndReleaseInstanceDestroysIt()
    {
        var operation = _world.Assets.InstantiateAsync(new AssetReference("coin"));
        _world.Step(1);
        var copy = operation.Result!;
        Assert.True(copy.ActiveInHierarchy);
        Assert.NotNull(copy.GetComponent<Marker>());
        // The call reports that it knew the copy; the copy is checked for being dead only after
        // another step has run, and the template's reference is gone too.
        Assert.True(_world.Assets.ReleaseInstance(copy));
        _world.Step(1);
        Assert.False(copy.IsAlive);
        Assert.Equal(0, _world.Assets.ReferenceCount("coin"));
    }

    [Theory]
    [InlineData("nothing", "No asset with key 'nothing' is in the catalog.")]
    [InlineData("settings", "The asset 'settings' is not a template and cannot be copied.")]
    public void InstantiatingAMissingOrWrongKeyFailsClearlyAndLateSubscribersHearIt(string key, string message)
    {
        // Counting the roots first shows that a failed instantiation leaves no half-made object in
        // the scene.
        int roots = _world.ActiveScene.RootCount;
        var operation = _world.Assets.InstantiateAsync(new AssetReference(key));
        _world.Step(1);
        Assert.Equal(OperationStatus.Failed, operation.Status);
        Assert.Equal(message, operation.OperationException!.Message);
        Assert.Null(operation.Result);
        Assert.Equal(roots, _world.ActiveScene.RootCount);
        OperationStatus? heard = null;
        operation.Completed += op => heard = op.Status;
        Assert.Equal(OperationStatus.Failed, heard);
    }

    [Fact]
    public void NamedResourceLoadsAtOnceOrGivesNone()
    {
        Assert.Equal(9, _world.Assets.LoadResource<Settings>("named")!.Speed);
        Assert.Null(_world.Assets.LoadResource<Settings>("missing"));
        // The key exists but holds a Settings, so asking for another type gives null, just as a
        // missing key does.
        Assert.Null(_world.Assets.LoadResource<Marker>("named"));
    }

    [Fact]
    public async Task TaskOfAFailedLoadFaults()
    {
        var operation = _world.Assets.LoadAsync<Settings>("nothing");
        // The task is taken before the step, while the load is still pending, so the later failure
        // has to reach a task already handed out.
        var task = operation.Task;
        _world.Step(1);
        // ThrowsAsync accepts only this exact exception type, so a wrapped or derived exception
        // would fail the test.
        await Assert.ThrowsAsync<KeyNotFoundException>(() => task);
    }

    [Fact]
    public void BackgroundSceneWaitsForActivationThenReplacesTheScene()
    {
        var kept = _world.CreateObject("kept");
        _world.KeepAcrossScenes(kept);
        var dropped = _world.CreateObject("dropped");
        _world.Scenes.Add(new SceneDefinition("game", (world, _) => world.CreateObject("built")));

        // With activation held back, progress stops at 0.9 however many frames pass, and the old
        // scene stays alive.
        var operation = _world.Scenes.LoadInBackground(0, allowActivation: false);
        _world.Step(3);
        Assert.Equal(0.9f, operation.PercentComplete);
        Assert.False(operation.IsDone);
        Assert.True(dropped.IsAlive);

        operation.AllowActivation = true;
        _world.Step(1);
        Assert.True(operation.IsDone);
        Assert.Equal("game", _world.ActiveScene.Name);
        Assert.False(dropped.IsAlive);
        Assert.True(kept.IsAlive);
        // The one root is the object the new scene built; the kept object survives but does not
        // count among this scene's roots.
        Assert.Equal(1, _world.ActiveScene.RootCount);
    }

    [Fact]
    public void ThrowingListenerIsLoggedAndTheOtherListenersStillHear()
    {
        // This text occurs in both thrown messages, the load's and the scene's, so one expectation
        // covers them.
        using var expected = TestLog.ExpectError("listener bug");
        var logged = new List<string>();
        _world.Log.AddListener(m => logged.Add(m.Text));
        var heard = new List<string>();
        var load = _world.Assets.LoadAsync<Settings>("settings");
        load.Completed += _ => throw new InvalidOperationException("listener bug");
        load.Completed += _ => heard.Add("typed");
        load.AnyCompleted += _ => heard.Add("any");
        _world.Scenes.Add(new SceneDefinition("game", (_, _) => { }));
        var scene = _world.Scenes.LoadInBackground(0);
        scene.AnyCompleted += _ => throw new InvalidOperationException("scene listener bug");
        scene.AnyCompleted += _ => heard.Add("scene");

        _world.Step(1);

        // The load's typed listeners are heard before its untyped ones, and the scene's come last.
        // Each throwing listener was added ahead of a good one, so a missing entry would mean that
        // the exception had cut the calls short.
        Assert.Equal(["typed", "any", "scene"], heard);
        Assert.Contains(logged, text => text.Contains("listener bug", StringComparison.Ordinal));
        Assert.Contains(logged, text => text.Contains("scene listener bug", StringComparison.Ordinal));
    }

    private sealed class Settings
    {
        public int Speed;
    }

    private sealed class Marker : Behaviour;
}
