/*
 * Checks when AsyncOperationGroup reports and what it reports. Each test adds loads from a small
 * in-memory catalog, or operations that are already finished, starts the group and then steps the
 * world so that pending loads complete. Group() subscribes a recorder, so _reports holds one
 * status per report and shows a missing report as well as a double one.
 */
using Engine.Assets;
using Engine.Loop;
using Quarn;

namespace Quarn.Tests.Core.Scheduling;

public class AsyncOperationGroupTests
{
    private sealed class Asset;

    private readonly World _world = TestWorld.Create();
    private readonly List<OperationStatus> _reports = [];

    public AsyncOperationGroupTests()
    {
        // Two known keys give loads that succeed; a key left out of the catalog, such as
        // "missing", gives one that fails.
        _world.Assets.UseCatalog(new AssetCatalog().Add("a", _ => new Asset()).Add("b", _ => new Asset()));
    }

    private AsyncOperationGroup Group()
    {
        var group = AsyncOperationGroup.New();
        group.OnCompleted += g => _reports.Add(g.Status);
        return group;
    }

    [Fact]
    public void EmptyGroupReportsSuccessAtStart()
    {
        var group = Group();
        Assert.Equal(0f, group.Progress);
        group.Start();
        Assert.Equal([OperationStatus.Succeeded], _reports);
        Assert.Equal(1f, group.Progress);
        Assert.Equal("Quarn.AsyncOperationGroup: 0", group.ToString());
    }

    [Fact]
    public void ReportsOnceAtTheLastCompletion()
    {
        var group = Group();
        group.Add(_world.Assets.LoadAsync<Asset>("a"));
        group.Add(_world.Assets.LoadAsync<Asset>("b"));
        group.Start();
        Assert.Empty(_reports);
        // One step completes a load, so three leave room for a wrong second report to appear.
        _world.Step(3);
        Assert.Equal([OperationStatus.Succeeded], _reports);
        Assert.Equal(2, group.OperationCount);
        Assert.Equal("Quarn.AsyncOperationGroup: 2", group.ToString());
    }

    [Fact]
    public void FailureMarksTheGroupAndKeepsTheException()
    {
        var group = Group();
        var missing = _world.Assets.LoadAsync<Asset>("missing");
        group.Add(missing);
        // The successful load is added after the failing one, so a later success must neither hide
        // the failure nor cause a second report.
        group.Add(_world.Assets.LoadAsync<Asset>("a"));
        group.Start();
        _world.Step(3);
        Assert.Equal([OperationStatus.Failed], _reports);
        Assert.Same(missing.OperationException, group.Exception);
        Assert.NotNull(group.Exception);
    }

    // An operation that finished before it joined the group (an asset already loaded) must still count, or the
    // level waiting on the group would never start.
    [Fact]
    public void OperationCompletedBeforeItIsAddedCountsOnce()
    {
        var group = Group();
        group.Add(AsyncOperation<Asset>.FromResult(new Asset()));
        group.Start();
        Assert.Equal([OperationStatus.Succeeded], _reports);

        var late = Group();
        late.Start();
        // Starting an empty group has already reported success. Clearing that leaves just the
        // report caused by adding a finished operation to a started group.
        _reports.Clear();
        late.Add(AsyncOperation<Asset>.FromResult(new Asset()));
        Assert.Equal([OperationStatus.Succeeded], _reports);
    }

    [Fact]
    public void ProgressIsTheMeanOfTheOperations()
    {
        var group = Group();
        group.Add(_world.Assets.LoadAsync<Asset>("a"));
        group.Add(AsyncOperation<Asset>.FromResult(new Asset()));
        group.Start();
        // One pending load at 0 and one finished operation at 1 give (0 + 1) / 2.
        Assert.Equal(0.5f, group.Progress);
        Assert.True(group.GetOperation(1).IsDone);
    }

    // Completions are counted, not operations: one added twice must complete "twice" before the group reports.
    [Fact]
    public void OperationAddedTwiceCountsTwiceAndOthersMayFinishInAnyOrder()
    {
        var group = Group();
        var first = _world.Assets.LoadAsync<Asset>("a");
        // Finishes the first load before the second is requested, so the group gets one finished
        // and one pending operation.
        _world.Step();
        var later = _world.Assets.LoadAsync<Asset>("b");
        group.Add(later);
        group.Add(later);
        group.Add(first);
        group.Start();
        Assert.True(first.IsDone);
        Assert.False(later.IsDone);
        Assert.Empty(_reports);
        // The pending load counts twice at 0 and the finished one once at 1, which gives 1/3.
        Assert.InRange(group.Progress, 0.33f, 0.34f);
        _world.Step();
        Assert.Equal([OperationStatus.Succeeded], _reports);
        Assert.Equal(1f, group.Progress);
    }

    private sealed class ReusableGroup : AsyncOperationGroup
    {
        public void Reset() => Destroy();
    }

    // After a reset, an operation of the old set that completes late must not count for the new set.
    [Fact]
    public void ResetGroupIgnoresLateCompletionsOfItsOldOperations()
    {
        var group = new ReusableGroup();
        group.OnCompleted += g => _reports.Add(g.Status);
        group.Add(_world.Assets.LoadAsync<Asset>("a"));
        group.Reset();
        _world.Step(3);
        var next = _world.Assets.LoadAsync<Asset>("b");
        group.Add(next);
        group.Start();
        // If the completion of the old load "a" had been counted, it would have made up for the
        // pending "b" and the group would have reported at Start. The subscription made before the
        // reset still works afterwards.
        Assert.Empty(_reports);
        _world.Step(3);
        Assert.Equal([OperationStatus.Succeeded], _reports);
    }

    /// <summary>
    /// Code that subscribes after the group has finished gets no call, so it has to read Status
    /// itself.
    /// </summary>
    [Fact]
    public void LateSubscriberIsNotCalledRetroactively()
    {
        var group = AsyncOperationGroup.New();
        group.Start();
        var called = false;
        group.OnCompleted += _ => called = true;
        Assert.False(called);
        Assert.Equal(OperationStatus.Succeeded, group.Status);
    }

    [Fact]
    public void TextFormNamesTheGroupsOwnType()
    {
        Assert.Equal("Quarn.Tests.Core.Scheduling.AsyncOperationGroupTests+NamedGroup: 0", new NamedGroup().ToString());
    }

    private sealed class NamedGroup : AsyncOperationGroup;
}
