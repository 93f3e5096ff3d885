/*
 * Checks the data side of a level: component entries, level defaults, the integer rectangle, slot
 * types and the stored form of pieces and vectors. Most tests build a value, pass it through
 * LevelComponentData or BinaryObjectData and compare what is read back. Entries keep serialized
 * data, so a read creates a new object, whereas pieces are kept as references and come back as the
 * same instance. The tests share no fields and can run in any order.
 */
using System.Numerics;
using Content.Levels;
using Engine.Assets;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics2D;
using Quarn.Core;
using Quarn.Serialization;

namespace Quarn.Tests.Level.Model;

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
        // The change is made to one copy that was read out, so a later read must still give "x".
        // Code that wants to change an entry has to store new data in it.
        first.label = "changed";
        Assert.Equal("x", entry.GetObject<ProbeComponent.Data>()!.label);
        Assert.True(entry.Size > 0);
        // The probe's data refers to no engine object, so the reference count is 0. The nested
        // piece in a later test raises it to 1.
        Assert.Equal(0, entry.ReferenceCount);
    }

    [Fact]
    public void ReadsAsTheDefinitionsTypeAndRefusesAnotherOne()
    {
        var entry = new LevelComponentData(ComponentDefinitions.Of<ProbeComponent>(), new ProbeComponent.Data());
        Assert.Throws<InvalidCastException>(() => entry.GetObject<ParentProbeComponent.Data>());
        // An entry whose data reads as null gives null to the caller and not an empty Data object,
        // so callers have to allow for it.
        entry.data = new Quarn.Serialization.BinaryObjectData([0x00], null);
        Assert.Null(entry.GetObject<ProbeComponent.Data>());
    }

    [Fact]
    public void NestedPieceIsStoredAsAnEngineObjectTarget()
    {
        var piece = new PieceBuilder().BuildPiece("inner");
        var entry = new LevelComponentData(ComponentDefinitions.Of<PieceComponent>(), new PieceComponent.Data { piece = piece });
        Assert.Equal(1, entry.ReferenceCount);
        // The piece itself comes back, not a copy, so a change made through the read data would
        // reach the shared piece.
        Assert.Same(piece, entry.GetObject<PieceComponent.Data>()!.piece);
    }

    [Fact]
    public void LevelWithoutSetupSharesTheDefaultAndKeepsIt()
    {
        var first = new Level();
        var second = new Level();
        // Both levels hold the same default object, so changing that object in place would affect
        // all levels that rely on it. A level that needs other settings is given its own setup.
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
        var world = TestWorld.Create();
        world.Assets.UseCatalog(new AssetCatalog().Add("decor", _ => new DecorationSet()));
        var group = AsyncOperationGroup.New();
        new Level { decorationSet = new AssetReferenceDecorSet(key) }.LoadReferences(group, world.Assets);
        // A level that names no decoration set adds no operation, so its group has nothing to wait
        // for. The key "decor" adds one.
        Assert.Equal(key.Length == 0 ? 0 : 1, group.OperationCount);
    }

    [Fact]
    public void PlayLevelMakesANamedPlayerThatStartsTheLevel()
    {
        var world = TestWorld.Create();
        var player = new LevelBuilder().Build("played").PlayLevel(world);
        Assert.Equal("played", player.SceneObject.Name);
        world.Step(1);
        Assert.True(player.IsLevelStarted);
    }

    [Fact]
    public void RectangleEdgesAllowNegativeExtents()
    {
        // The width of -3 runs from 5 back to 2, so xMin is 2 and xMax is 5 although the stored
        // origin is 5.
        var rect = new Piece.RectInt(5, 0, -3, 4);
        Assert.Equal((2, 5), (rect.xMin, rect.xMax));
        // Setting xMin keeps the far edge at 5, so the stored origin becomes 0 and the width 5.
        // With yMax set to 1 the height is 1, which puts the center at (2.5, 0.5).
        rect.xMin = 0;
        Assert.Equal((0, 5), (rect.m_XMin, rect.m_Width));
        rect.yMax = 1;
        Assert.Equal(1, rect.m_Height);
        Assert.Equal(new Vector2(2.5f, 0.5f), rect.center);
        Assert.Equal("\tVoid | Void", new Piece.SlotInfo().ToString());
        Assert.Equal("speed\tFloat | Bool", new Piece.SlotInfo(Piece.SlotType.Float, Piece.SlotType.Bool, "speed").ToString());
    }

    [Fact]
    public void RectangleCornersMoveTheirEdgesAndConvertToTheEngineRectangle()
    {
        var rect = new Piece.RectInt(new Vector2Int(5, 1), new Vector2Int(-3, 4));
        Assert.Equal((new Vector2Int(2, 1), new Vector2Int(5, 5)), (rect.min, rect.max));
        // The maximum corner stays at (5, 5), so the width becomes 5 - 0 = 5 and the height 5 - 3
        // = 2.
        rect.min = new Vector2Int(0, 3);
        Assert.Equal((0, 5, 3, 2), (rect.m_XMin, rect.m_Width, rect.m_YMin, rect.m_Height));
        // Setting max leaves the stored origin at (0, 3), so the height becomes 1 - 3 = -2. The
        // edges are still reported in order, with yMin 1 and yMax 3.
        rect.max = new Vector2Int(1, 1);
        Assert.Equal((new Vector2Int(0, 3), new Vector2Int(1, -2)), (rect.position, rect.size));
        Assert.Equal((0, 1, 1, 3), (rect.xMin, rect.xMax, rect.yMin, rect.yMax));

        var engineRect = (Engine.Mathematics.RectInt)rect;
        // The conversion passes the negative height on unchanged, which is what lets the rectangle
        // survive the way there and back.
        Assert.Equal(new Engine.Mathematics.RectInt(0, 3, 1, -2), engineRect);
        Assert.Equal(rect, (Piece.RectInt)engineRect);
    }

    /// <summary>
    /// The last row casts a number that is expected to have no type, and it gives null like Void
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(Piece.SlotType.Void, null)]
    [InlineData(Piece.SlotType.Transform, typeof(Transform))]
    [InlineData(Piece.SlotType.RigidBody2D, typeof(RigidBody2D))]
    [InlineData(Piece.SlotType.Float, typeof(float))]
    [InlineData(Piece.SlotType.Collider, typeof(Collider2D))]
    [InlineData(Piece.SlotType.String, typeof(string))]
    [InlineData(Piece.SlotType.Vector3, typeof(Vector3))]
    [InlineData(Piece.SlotType.Bool, typeof(bool))]
    [InlineData(Piece.SlotType.Color, typeof(Color))]
    [InlineData(Piece.SlotType.RigidBody3D, typeof(Engine.Physics.RigidBody))]
    [InlineData((Piece.SlotType)10, null)]
    public void SlotTypesCastToTheValuesTheyCarry(Piece.SlotType slotType, Type? expected)
        => Assert.Equal(expected, Piece.SlotInfo.CastSlot(slotType));

    [Fact]
    public void PlacedPieceKeepsItsOffsetWhenStored()
    {
        var piece = new PieceBuilder().BuildPiece("inner");
        // The offset mixes a negative value with one too large for a single byte, so lost signs or
        // cut-off numbers would show.
        var placed = new Piece.PieceRef { piece = piece, offset = new Vector3Int(1, -2, 300) };
        var stored = new BinaryObjectData(placed);
        var read = stored.GetObject<Piece.PieceRef>();
        Assert.Same(piece, read.piece);
        Assert.Equal(new Vector3Int(1, -2, 300), read.offset);
        Assert.Equal("inner", read.ToString());
        Assert.Equal("null", default(Piece.PieceRef).ToString());
    }

    [Fact]
    public void IntegerVectorsAreStoredByComponentAndEmptyStoredVectorsReadAsZero()
    {
        // The names x and y are part of the stored data, so renaming them would break reading what
        // has already been written.
        Assert.Equal([0x14, 0x02, 0x01, (byte)'x', 0x03, 0x07, 0, 0, 0, 0x01, (byte)'y', 0x03, 0xFE, 0xFF, 0xFF, 0xFF],
            BinarySerializer.Instance.Serialize(typeof(Vector2Int), new Vector2Int(7, -2)).data);
        // Data written when these vectors had no stored fields holds an object with no entries.
        Assert.Equal(default(Vector3Int), new BinaryObjectData([0x14, 0x00], null).GetObject<Vector3Int>());
    }
}
