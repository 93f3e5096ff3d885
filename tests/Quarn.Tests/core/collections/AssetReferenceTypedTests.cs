/*
 * Checks a typed asset reference: a key into the asset catalog, plus the asset once it has been
 * loaded, seen as the type the reference asks for. A load is only requested by LoadAsync and
 * completes when the world is stepped, so the asset is null before that and again after release.
 */
using Engine.Assets;
using Engine.Loop;
using Quarn;
using Quarn.Serialization;

namespace Quarn.Tests.Core.Collections;

public class AssetReferenceTypedTests
{
    private sealed class Decor;

    private sealed class Other;

    [Serializable]
    public sealed class Holder
    {
        public AssetReferenceTyped<object> reference = new();
    }

    private readonly World _world = TestWorld.Create();

    public AssetReferenceTypedTests()
    {
        _world.Assets.UseCatalog(new AssetCatalog().Add("decor", _ => new Decor()).Add("other", _ => new Other()));
    }

    [Fact]
    public void LoadedAssetIsTheLoadResultNarrowedToT()
    {
        var empty = new AssetReferenceTyped<Decor>();
        var decor = new AssetReferenceTyped<Decor>("decor");
        var other = new AssetReferenceTyped<Decor>("other");
        Assert.False(empty.RuntimeKeyIsValid);

        var load = _world.Assets.LoadAsync<Decor>(decor);
        // Loaded as object, the asset does arrive, but it is not a Decor. Asset therefore holds it
        // while LoadedAsset stays null.
        _world.Assets.LoadAsync<object>(other);
        Assert.Null(decor.LoadedAsset);
        _world.Step();

        Assert.Same(load.Result, decor.LoadedAsset);
        Assert.NotNull(other.Asset);
        Assert.Null(other.LoadedAsset);
        Assert.Null(empty.LoadedAsset);
        _world.Assets.Release(decor);
        Assert.Null(decor.LoadedAsset);
    }

    [Fact]
    public void StoringKeepsTheKeyButNotTheLoadedAsset()
    {
        // The reference is typed as object, so any asset would pass the narrowing. A null after
        // reading back can only mean that the asset was not stored.
        var holder = new Holder { reference = new AssetReferenceTyped<object>("decor") { Asset = new Decor() } };

        var read = new BinaryObjectData(holder).GetObject<Holder>()!;

        Assert.Equal("decor", read.reference.Key);
        Assert.Null(read.reference.LoadedAsset);
    }
}
