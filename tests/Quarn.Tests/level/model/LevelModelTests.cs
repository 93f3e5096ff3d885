using System.Numerics;
using Content.Levels;
using Engine.Assets;
using Quarn.Core;

namespace Quarn.Tests.Levels.Model;

using Level = Quarn.Core.Level;

public sealed class LevelModelTests
{
    [Fact]
    public void EveryReadBuildsAFreshDataObject()
    {
        var entry = new LevelComponentData(ComponentDefinitions.Of<ProbeComponent>(), new ProbeComponent.Data { label = "x", position = new Vector3(1, 2, 3) });
        var first = entry.GetObject<ProbeComponent.Data>()!;
        var second = entry.GetObject<ProbeComponent.Data>()!;
        Assert.NotSame(first, second);
        Assert.Equal(("x", new Vector3(1, 2, 3)), (second.label, second.position));
        first.label = "changed";
        Assert.Equal("x", entry.GetObject<ProbeComponent.Data>()!.label);
        Assert.True(entry.Size > 0);
        Assert.Equal(0, entry.ReferenceCount);
    }

    [Fact]
    public void ReadsAsTheDefinitionsTypeAndRefusesAnotherOne()
    {
        var entry = new LevelComponentData(ComponentDefinitions.Of<ProbeComponent>(), new ProbeComponent.Data());
        Assert.Throws<InvalidCastException>(() => entry.GetObject<ParentProbeComponent.Data>());
        entry.data = new Quarn.Serialization.BinaryObjectData([0x00], null);
        Assert.Null(entry.GetObject<ProbeComponent.Data>());
    }

    [Fact]
    public void NestedPieceIsStoredAsAnEngineObjectTarget()
    {
        var piece = new PieceBuilder().BuildPiece("inner");
        var entry = new LevelComponentData(ComponentDefinitions.Of<PieceComponent>(), new PieceComponent.Data { piece = piece });
        Assert.Equal(1, entry.ReferenceCount);
        Assert.Same(piece, entry.GetObject<PieceComponent.Data>()!.piece);
    }

    [Fact]
    public void LevelWithoutSetupSharesTheDefaultAndKeepsIt()
    {
        var first = new Level();
        var second = new Level();
        Assert.Same(GameSetup.DefaultSetup, first.GameSetup);
        Assert.Same(first.GameSetup, second.GameSetup);
        var own = GameSetup.NewSetup(false);
        first.GameSetup = own;
        Assert.Same(own, first.GameSetup);
    }

    [Theory]
    [InlineData("")]
    [InlineData("decor")]
    public void DecorationSetIsLoadedOnlyWhenNamed(string key)
    {
        var world = new Engine.Loop.World();
        world.Assets.UseCatalog(new AssetCatalog().Add("decor", _ => new DecorationSet()));
        var group = AsyncOperationGroup.New();
        new Level { decorationSet = new AssetReferenceDecorSet(key) }.LoadReferences(group, world.Assets);
        Assert.Equal(key.Length == 0 ? 0 : 1, group.OperationCount);
    }

    [Fact]
    public void PlayLevelMakesANamedPlayerThatStartsTheLevel()
    {
        var world = new Engine.Loop.World();
        var player = new LevelBuilder().Build("played").PlayLevel(world);
        Assert.Equal("played", player.SceneObject.Name);
        world.Step(1);
        Assert.True(player.IsLevelStarted);
    }

    [Fact]
    public void RectangleEdgesAllowNegativeExtents()
    {
        var rect = new Piece.RectInt(5, 0, -3, 4);
        Assert.Equal((2, 5), (rect.xMin, rect.xMax));
        rect.xMin = 0;
        Assert.Equal((0, 5), (rect.m_XMin, rect.m_Width));
        rect.yMax = 1;
        Assert.Equal(1, rect.m_Height);
        Assert.Equal(new Vector2(2.5f, 0.5f), rect.center);
        Assert.Equal("\tVoid | Void", new Piece.SlotInfo().ToString());
        Assert.Equal("speed\tFloat | Bool", new Piece.SlotInfo(Piece.SlotType.Float, Piece.SlotType.Bool, "speed").ToString());
    }
}
