/*
 * Checks a cache that lends a fixed set of resources to ids and lets an id keep its resource as
 * long as successive passes ask for it. A pass first adds its requirements, then walks the pairs
 * from ConsumePairs; reading Current is what marks a resource as used. An id missing from a pass
 * loses its resource to later newcomers.
 */
using Quarn;

namespace Quarn.Tests.Core.Collections;

public class ConsistancyCacheTests
{
    /// <summary>
    /// Runs one complete pass and returns its "id=resource" pairs in the order walked. The half-id
    /// value only fills the second argument and does not appear in the result.
    /// </summary>
    private static string Pass(ConsistancyCache<string, float> cache, params int[] ids)
    {
        foreach (var id in ids)
            cache.AddRequirement(id, id * 0.5f);
        var walk = cache.ConsumePairs();
        var triples = new List<string>();
        while (walk.MoveNext())
            triples.Add(walk.Current.id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "=" + walk.Current.resource);
        return string.Join(" ", triples);
    }

    [Fact]
    public void IdsKeepTheirResourceWhileEveryPassRequiresThem()
    {
        var cache = new ConsistancyCache<string, float>(["P0", "P1"]);
        Assert.Equal("5=P0 6=P1", Pass(cache, 5, 6));
        // Id 6 keeps P1 although it now comes first, and 7 takes P0, which 5 gave up.
        Assert.Equal("6=P1 7=P0", Pass(cache, 6, 7));
        Assert.Equal("7=P0", Pass(cache, 7));
        Assert.True(cache.IsResourceUsed(0));
        Assert.False(cache.IsResourceUsed(1));
    }

    [Fact]
    public void ADroppedIdFreesItsResourceForTheNextNewcomer()
    {
        var cache = new ConsistancyCache<string, float>(["P0", "P1"]);
        Assert.Equal("1=P0 2=P1", Pass(cache, 1, 2));
        // Newcomer 3 is read before 1 but must not take P0. Resources of returning ids are held
        // back before newcomers are served.
        Assert.Equal("3=P1 1=P0", Pass(cache, 3, 1));
    }

    [Fact]
    public void EmptyPassDropsEveryMappingAndUsesNothing()
    {
        var cache = new ConsistancyCache<string, float>(["P0", "P1"]);
        Pass(cache, 1, 2);
        Assert.Equal("", Pass(cache));
        Assert.False(cache.IsResourceUsed(0));
        Assert.False(cache.IsResourceUsed(1));
        // Id 2 had P1 earlier. Getting P0 now shows that the empty pass really forgot it.
        Assert.Equal("2=P0", Pass(cache, 2));
    }

    [Fact]
    public void ResourcesCountAsUsedOnlyOnceTheirTripleIsRead()
    {
        var cache = new ConsistancyCache<string, float>(["P0", "P1"]);
        cache.AddRequirement(1, 0f);
        var walk = cache.ConsumePairs();
        Assert.False(cache.IsResourceUsed(0));
        walk.MoveNext();
        // Reading Current twice must give the same resource, not assign a second one.
        Assert.Equal(walk.Current.resource, walk.Current.resource);
        Assert.True(cache.IsResourceUsed(0));
    }

    // Leaving a walk early (a menu that returns from its update) must not make the next pass fail.
    [Fact]
    public void AbandonedWalkDoesNotBreakTheNextPass()
    {
        var cache = new ConsistancyCache<string, float>(["P0", "P1"]);
        cache.AddRequirement(1, 0f);
        cache.AddRequirement(2, 0f);
        var walk = cache.ConsumePairs();
        walk.MoveNext();
        _ = walk.Current;
        // Id 2 was required but never read. What is left of that pass must not count as a
        // duplicate now, whereas the same id added twice within one pass, as below, still throws.
        Assert.Equal("1=P0 2=P1", Pass(cache, 1, 2));
        Assert.Throws<ArgumentException>(() =>
        {
            cache.AddRequirement(3, 0f);
            cache.AddRequirement(3, 1f);
        });
    }

    [Fact]
    public void MoreIdsThanResourcesFailWithoutRecordingAnything()
    {
        var cache = new ConsistancyCache<string, float>(["P0"]);
        cache.AddRequirement(1, 0f);
        cache.AddRequirement(2, 0f);
        var walk = cache.ConsumePairs();
        walk.MoveNext();
        _ = walk.Current;
        walk.MoveNext();
        // The only resource went to id 1, so reading the pair for id 2 fails. The failure must
        // leave nothing behind, and the next pass serves id 1 as usual.
        Assert.Throws<InvalidOperationException>(() => walk.Current);
        Assert.Equal("1=P0", Pass(cache, 1));
    }
}
