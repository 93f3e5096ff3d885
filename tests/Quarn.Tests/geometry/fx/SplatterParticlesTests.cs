/*
 * Checks the decals of SplatterParticles: fading, mesh building, expiry, parenting and the error
 * for missing sprites. Splatter returns an initialized set with a life of 2 s; tests add decals
 * with Emit, step the world to age them and call UpdateMesh, which drops expired decals and
 * rewrites the mesh. Nothing here updates the mesh on its own, so a test has to call UpdateMesh
 * before it looks at vertices or expects the count to fall.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Quarn.Fx;

namespace Quarn.Tests.Geometry.Fx;

public sealed class SplatterParticlesTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so ages such as 0.25 or 0.5 s come out without
    /// rounding.
    /// </summary>
    private const float Frame = 1f / 8f;

    private readonly World _world = TestWorld.Create();

    private SplatterParticles Splatter()
    {
        // The sprite below covers the right half and 16 of the 32 rows of this texture, which
        // gives u from 0.5 to 1 and v from 0 to 0.5.
        var texture = new Texture2D(64, 32);
        var splatter = new SplatterParticles
        {
            sprites = [Sprite.Create(texture, new Rect(32f, 0f, 32f, 16f), new Vector2(0.5f, 0.5f))],
            fadeInTime = 0.5f,
            fadeOutTime = 0.5f,
            lifeTime = 2f,
            size = 2f,
            color = new Color(1f, 0f, 0f, 0.2f),
            meshFilter = _world.CreateObject("splats").AddComponent<MeshFilter>(),
        };
        splatter.Initialize();
        return splatter;
    }

    /// <summary>
    /// With both fades at 0.5 s and a life of 2 s, age 0.25 gives 0.25 / 0.5 = 0.5 and age 1.75
    /// gives (2 - 1.75) / 0.5 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.75f, 0.5f)]
    [InlineData(0f, 0f)]
    public void ADecalFadesInStaysAndFadesOut(float age, float alpha) => Assert.Equal(alpha, Splatter().Fade(age));

    [Fact]
    public void ADecalIsASquareOfItsSpriteTurnedRandomlyWithTheFadeAsAlpha()
    {
        var splatter = Splatter();
        splatter.Emit(_world, new Vector3(1f, 2f, 0f), null);
        _world.Step(2, Frame);
        splatter.UpdateMesh(_world);

        var mesh = splatter.meshFilter!.SharedMesh!;
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.GetTriangles(0).ToArray());
        var centre = (mesh.Vertices[0] + mesh.Vertices[2]) / 2f;
        Assert.Equal(1f, centre.X, 5);
        Assert.Equal(2f, centre.Y, 5);
        // The turn is random, so the test checks what it leaves unchanged: the centre, the side of
        // 2 and the diagonal √8.
        Assert.Equal(2f, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]), 4);
        Assert.Equal(MathF.Sqrt(8f), Vector3.Distance(mesh.Vertices[0], mesh.Vertices[2]), 4);
        Assert.Equal([new(1f, 0.5f), new(1f, 0f), new(0.5f, 0f), new(0.5f, 0.5f)], mesh.Uv.ToArray());
        // Two steps make the decal 0.25 s old and half faded in, hence alpha 128. The colour's own
        // alpha of 0.2 plays no part in it.
        Assert.All(mesh.Colors.ToArray(), c => Assert.Equal(new Color32(255, 0, 0, 128), c));
    }

    [Fact]
    public void ExpiredDecalsAreReplacedByTheLastAndTheRestStillDraw()
    {
        var splatter = Splatter();
        var table = new List<(float Seconds, int Decals)>();
        splatter.Emit(_world, new Vector3(0f, 0f, 0f), null);
        _world.Step(4, Frame);
        splatter.Emit(_world, new Vector3(10f, 0f, 0f), null);
        _world.Step(4, Frame);
        splatter.Emit(_world, new Vector3(20f, 0f, 0f), null);
        for (int frame = 0; frame < 24; frame++)
        {
            _world.Step(1, Frame);
            splatter.UpdateMesh(_world);
            table.Add((_world.Time.Now, splatter.Particles!.Count));
        }
        // Born at 0, 0.5 and 1 s, each gone once older than 2 s.
        var counts = table.Select(r => r.Decals).ToArray();
        Assert.Equal(3, counts[0]);
        // The first row past 2.01 s is at 2.125 s, when only the first decal is over age; the
        // margin keeps clear of an age of exactly 2 s.
        Assert.Equal(2, table.First(r => r.Seconds > 2.01f).Decals);
        Assert.Equal(0, counts[^1]);

        var again = Splatter();
        again.Emit(_world, new Vector3(0f, 0f, 0f), null);
        _world.Step(4, Frame);
        again.Emit(_world, new Vector3(10f, 0f, 0f), null);
        again.Emit(_world, new Vector3(20f, 0f, 0f), null);
        // Thirteen steps add 1.625 s, so the first decal is 2.125 s old and the other two are
        // 1.625 s. The single UpdateMesh call has to both remove and redraw.
        _world.Step(13, Frame);
        again.UpdateMesh(_world);
        // The first decal expired: the last moved into its slot, and both survivors are in the mesh.
        Assert.Equal([20f, 10f], again.Particles!.array.Take(2).Select(p => p.position.X));
        Assert.Equal(8, again.meshFilter!.SharedMesh!.VertexCount);
    }

    [Fact]
    public void DecalsFollowTheirParentAndStayPutWhenItIsGone()
    {
        var splatter = Splatter();
        var wall = _world.CreateObject("wall").Transform;
        wall.Position = new Vector3(5f, 0f, 0f);
        splatter.Emit(_world, new Vector3(6f, 0f, 0f), wall);
        // Emit stores the position relative to the parent: 6 - 5 = 1. With the wall moved to 8,
        // the decal is drawn at 9.
        Assert.Equal(new Vector3(1f, 0f, 0f), splatter.Particles!.array[0].position);
        wall.Position = new Vector3(8f, 0f, 0f);
        _world.Step(4, Frame);
        splatter.UpdateMesh(_world);
        var mesh = splatter.meshFilter!.SharedMesh!;
        Assert.Equal(9f, ((mesh.Vertices[0] + mesh.Vertices[2]) / 2f).X, 4);

        _world.Destroy(wall.SceneObject);
        _world.Step(1, Frame);
        splatter.UpdateMesh(_world);
        // With no parent left, the stored offset of 1 is used as the position itself, so the
        // centre is at x = 1. Reading through the same mesh variable also requires UpdateMesh to
        // rewrite that mesh and not swap in another.
        Assert.Equal(1f, ((mesh.Vertices[0] + mesh.Vertices[2]) / 2f).X, 4);
    }

    [Fact]
    public void EmittingWithoutSpritesIsAnErrorAndAddsNothing()
    {
        var splatter = Splatter();
        splatter.sprites = [];
        // The expected error is limited to the Emit call. It has to be logged and not thrown,
        // since an exception would fail the test before the count is checked.
        using (TestLog.ExpectError("no sprites"))
            splatter.Emit(_world, Vector3.Zero, null);
        Assert.Equal(0, splatter.Particles!.Count);
    }
}
