/*
 * Checks how the platformer tells ground from walls, first from bare normals and then from real
 * contacts. The contact tests place characters through PlatformerRig and step the world before
 * asking, since contacts exist only after physics has run. The last test covers a cast into empty
 * space.
 */
using System.Numerics;
using Engine.Physics2D;
using Quarn.Platformer.Character;

namespace Quarn.Tests.Characters.Platformer;

public sealed class SurfaceFilterTests
{
    /// <summary>
    /// Each row is x, y, ground, wall. A slope of about 37 degrees (0.6, 0.8) is ground and one of
    /// about 53 degrees (0.8, 0.6) is neither; a normal must be nearly level to be a wall, so 0.99
    /// passes and 0.9 does not.
    /// </summary>
    public static TheoryData<float, float, bool, bool> Normals() => new()
    {
        { 0f, 1f, true, false },
        { 0.6f, 0.8f, true, false },
        { 0.8f, 0.6f, false, false },
        { -0.99f, 0.14f, false, true },
        { -0.9f, 0.44f, false, false },
        { 1f, 0f, false, true },
    };

    [Theory]
    [MemberData(nameof(Normals))]
    public void NormalsSortIntoGroundWallsAndTheRest(float x, float y, bool ground, bool wall)
    {
        var filter = new SurfaceFilter();
        Assert.Equal(ground, filter.IsGroundNormal(new Vector2(x, y)));
        Assert.Equal(wall, filter.IsWallNormal(new Vector2(x, y)));
    }

    [Fact]
    public void GroundWithoutABodyIsNoGroundAndTheLayerTestKeepsTheMask()
    {
        var rig = new PlatformerRig();
        var bodiless = rig.World.CreateObject("bodiless floor");
        bodiless.Transform.Position = new Vector3(20f, -0.5f, 0f);
        // The floor's top lies at y 0 like the normal ground, but it has no body: IsTouchingGround
        // accepts it while FindGround returns null.
        bodiless.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 1f);
        var onBody = rig.Bare(new Vector3(0f, 0f, 0f));
        var onCollider = rig.Bare(new Vector3(20f, 0f, 0f));
        rig.Steps(10);

        var filter = onBody.groundFilter!;
        Assert.Same(rig.Ground, onBody.FindGround(out var normal));
        Assert.Equal(1f, normal.Y, 3);
        Assert.Null(onCollider.FindGround(out _));
        Assert.True(onCollider.IsTouchingGround());
        int mask = filter.GroundLayerMask;
        Assert.False(onBody.IsTouchingLayers(1 << 5));
        Assert.Equal(mask, filter.GroundLayerMask);
        Assert.Same(rig.Ground, onBody.FindGroundOnDirection(new Vector2(0f, -1f), out _, out var up));
        Assert.Equal(1f, up.Y, 3);
    }

    [Fact]
    public void TheHighestWallContactIsTheWallTop()
    {
        var rig = new PlatformerRig();
        // Without gravity the character stays at the height where it touches both walls.
        rig.World.Physics2D.Gravity = Vector2.Zero;
        var character = rig.Bare(new Vector3(0f, 0.3f, 0f));
        rig.Box("low wall", new Vector2(0.85f, 0.6f), new Vector2(1f, 1f), BodyType2D.Static);
        // The low wall spans y 0.1 to 1.1 on the right, the high one 1.2 to 2.2 on the left, so
        // the top contact lies above 1 and its normal points right.
        var high = rig.Box("high wall", new Vector2(-0.85f, 1.7f), new Vector2(1f, 1f), BodyType2D.Static);
        rig.Steps(3);
        Assert.Same(high, character.FindWallTop(out var point, out var normal));
        Assert.True(point.Y > 1f, $"the top contact: {point}");
        Assert.Equal(1f, normal.X, 2);
    }

    [Fact]
    public void ACastThatMeetsNothingGivesAHitWithoutCollider()
    {
        var rig = new PlatformerRig();
        var hit = SurfaceFilter.Default.CircleCast(rig.World.Physics2D, new Vector2(0f, 50f), Vector2.UnitY, 0.5f, 3f);
        // Distance is 0 on a miss too, so a caller has to test Collider to know whether something
        // was hit.
        Assert.Null(hit.Collider);
        Assert.Equal(0f, hit.Distance);
    }
}
