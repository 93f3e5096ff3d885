namespace Quarn.Tests.Geometry;

/// <summary>The geometry builders share static scratch state (builders, the shared normal cache, singletons), so their tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GeometryCollection
{
    public const string Name = "Geometry statics";
}
