/*
 * Checks how a pool that hangs on an owner object hands out copies of a template and takes them
 * back. The constructor builds a fresh world, pool and scaled template for the tests. Each test
 * then moves copies through Take and Release and looks at identity, parent, pose and activity, or
 * counts allocations over repeated cycles.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using TestHost;

namespace Quarn.Tests.Game.Run;

public class TemplatePoolTests
{
    private readonly World _world = TestWorld.Create();
    private readonly TemplatePool _pool;
    private readonly Transform _template;

    public TemplatePoolTests()
    {
        _pool = TemplatePool.Of(_world.CreateObject("owner").Transform);
        var template = _world.CreateTemplate("pop-up");
        // A scale of 2 differs from the usual 1, so a reused copy shows whether the template's own
        // scale was restored.
        template.Transform.LocalScale = new Vector3(2f);
        _world.CreateObject("part", template.Transform);
        _template = template.Transform;
    }

    [Fact]
    public void AReleasedCopyIsParkedInactiveAndTakenAgainAtTheAskedPoseWithTheTemplatesScale()
    {
        var place = _world.CreateObject("place").Transform;
        var copy = _pool.Take(_template, Vector3.Zero, Quaternion.Identity, place);
        // Spoils the scale before release. The next Take must bring back 2, not keep 0.1.
        copy.LocalScale = new Vector3(0.1f);
        Assert.True(_pool.Release(copy.SceneObject));
        Assert.False(copy.SceneObject.ActiveSelf);
        Assert.Same(_pool.Transform, copy.Parent);

        var again = _pool.Take(_template, new Vector3(1f, 2f, 3f), Quaternion.Identity, place);
        Assert.Same(copy, again);
        Assert.True(again.SceneObject.ActiveInHierarchy);
        Assert.Same(place, again.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), again.Position);
        Assert.Equal(new Vector3(2f), again.LocalScale);
    }

    [Fact]
    public void OnlyCopiesThePoolMadeComeBackAndAParkedCopyDestroyedMeanwhileIsNotHandedOut()
    {
        // Made from the same template but not through the pool, so Release must answer false and
        // leave it active.
        var stranger = _world.Instantiate(_template);
        Assert.False(_pool.Release(stranger.SceneObject));
        Assert.True(stranger.SceneObject.ActiveSelf);

        var copy = _pool.Take(_template, null);
        Assert.True(_pool.Release(copy.SceneObject));
        Assert.True(_pool.Release(copy.SceneObject));
        // The copy dies while parked, so the next Take has to pass over a dead entry.
        _world.DestroyImmediate(copy.SceneObject);
        var fresh = _pool.Take(_template, null);
        Assert.NotSame(copy, fresh);
        Assert.True(EngineObject.Exists(fresh));
        // Released twice, parked once: the next take makes a new copy.
        Assert.True(_pool.Release(fresh.SceneObject));
        Assert.Same(fresh, _pool.Take(_template, null));
        Assert.NotSame(fresh, _pool.Take(_template, null));
    }

    [Fact]
    public void TakingAndReleasingParkedCopiesAllocatesNothing()
    {
        var copies = new Transform[4];
        void Cycle()
        {
            for (int i = 0; i < copies.Length; i++)
                copies[i] = _pool.Take(_template, Vector3.One, Quaternion.Identity, null);
            foreach (var copy in copies)
                _pool.Release(copy.SceneObject);
        }
        // The first cycle creates the four copies; the measured cycles only reuse them.
        Cycle();
        Assert.Equal(0, Allocations.BestOf(Cycle));
    }
}
