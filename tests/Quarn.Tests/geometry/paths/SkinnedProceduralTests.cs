/*
 * Checks SkinnedProcedural, which builds a straight strip of textured pieces and makes each piece
 * a bone, so that moving ControlTransforms bends it. Strip creates one with a material and calls
 * ReConstruct, after which the skin, mesh and bones can be read without a world step. Setters
 * rebuild only for a large enough change, which tests detect through the mesh version and the
 * identity of the bone array. The last test runs the driver component that sways the bones towards
 * random targets.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Quarn.Fx;

namespace Quarn.Tests.Geometry.Paths;

public sealed class SkinnedProceduralTests
{
    private readonly World _world = TestWorld.Create();

    private SkinnedProcedural Strip(float width = 1f)
    {
        var strip = _world.CreateObject("strip").AddComponent<SkinnedProcedural>();
        strip.Material = new Material(Shader.Unlit);
        strip.ReConstruct();
        strip.Width = width;
        return strip;
    }

    [Fact]
    public void TenPiecesOfHalfAUnitMakeAFiveUnitStripTexturedAlongItsLength()
    {
        var strip = Strip();
        var mesh = strip.Skin!.SharedMesh!;

        // Each piece has two rows of two vertices, so ten pieces have 40.
        Assert.Equal(40, mesh.VertexCount);
        var triangles = mesh.GetTriangles(0);
        Assert.Equal(120, triangles.Length);
        // Twenty rows enclose 19 quads, or 114 indices, but the array has room for 20. The last
        // six stay 0 and form triangles without area.
        Assert.All(triangles[^6..].ToArray(), i => Assert.Equal(0, i));
        Assert.Equal([0, 1, 2, 2, 1, 3, 2, 3, 4, 4, 3, 5], triangles[..12].ToArray());
        // Rows sit a quarter and three quarters along a piece: 0.375 in piece 0 and 0.5 + 0.125 =
        // 0.625 in piece 1, on either side of the joint at 0.5. The first and last rows are moved
        // out to the strip's ends at 0 and 5.
        Assert.Equal(0.375f, mesh.Vertices[2].Y);
        Assert.Equal(0.625f, mesh.Vertices[4].Y);
        Assert.Equal(0f, mesh.Vertices[0].Y);
        Assert.Equal(5f, mesh.Vertices[39].Y);
        Assert.Equal(new Vector3(-0.5f, 0f, 0f), mesh.Vertices[0]);
        Assert.Equal(0.5f, mesh.Vertices[1].X);
        // v follows y over the whole strip; u spans the width around the centre.
        for (int i = 0; i < 40; i++)
            Assert.Equal(mesh.Vertices[i].Y, mesh.Uv[i].Y, 5);
        Assert.Equal(0f, mesh.Uv[0].X);
        Assert.Equal(1f, mesh.Uv[1].X);
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(10f, 10f, 0f)), strip.Skin.LocalBounds);
    }

    [Fact]
    public void PiecesAreBonesWithBindPosesAndTwoBoneWeights()
    {
        var strip = Strip();
        var mesh = strip.Skin!.SharedMesh!;
        var bones = strip.ControlTransforms;

        Assert.Equal(["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"], bones.Select(b => b.SceneObject.Name));
        Assert.Equal(1.5f, bones[3].LocalPosition.Y);
        Assert.Same(bones[0], strip.Skin.RootBone);
        Assert.Same(bones[0].SceneObject, strip.Skin.SceneObject);
        Assert.Equal(2, strip.Skin.Quality);
        // Bone 4 rests at 4 × 0.5 = 2, and its bind pose is the inverse of that translation.
        Assert.Equal(Matrix4x4.CreateTranslation(0f, -2f, 0f), mesh.BindPoses[4]);
        // Lower vertices hang on (previous, current), upper ones on (current, next), 0.8 / 0.2.
        Assert.Equal((2, 0.8f, 3, 1f - 0.8f), (mesh.BoneWeights[12].BoneIndex0, mesh.BoneWeights[12].Weight0, mesh.BoneWeights[12].BoneIndex1, mesh.BoneWeights[12].Weight1));
        Assert.Equal((3, 4), (mesh.BoneWeights[14].BoneIndex0, mesh.BoneWeights[14].BoneIndex1));
        // At the ends the missing neighbour is replaced by the piece itself, so both weights go to
        // the same bone.
        Assert.Equal((0, 0), (mesh.BoneWeights[0].BoneIndex0, mesh.BoneWeights[0].BoneIndex1));
        Assert.Equal((9, 9), (mesh.BoneWeights[38].BoneIndex0, mesh.BoneWeights[38].BoneIndex1));
    }

    [Fact]
    public void MovingABoneBendsTheDrawnStrip()
    {
        // A camera is needed for the frame to have a pass in which the strip is drawn.
        var camera = _world.CreateObject("camera");
        camera.Transform.Position = new Vector3(0f, 2.5f, -10f);
        camera.AddComponent<Camera>();
        var strip = Strip();
        strip.ControlTransforms[9].LocalPosition += new Vector3(2f, 0f, 0f);
        _world.Step(1);

        var frame = _world.Rendering.Recording!.LastFrame;
        // The recorded draw command carries the bent vertices, which is where the effect of the
        // bone can be seen.
        var drawn = Assert.Single(frame.CommandsOf(frame.Passes[0]).ToArray()).Mesh!;
        // The top row hangs on the last bone alone, the last piece's lower row 20 % on it; the bottom row stays.
        Assert.Equal(1.5f, drawn.Vertices[38].X, 4);
        Assert.Equal(-0.5f, drawn.Vertices[0].X, 4);
        Assert.Equal(-0.5f + 0.2f * 2f, drawn.Vertices[36].X, 4);
    }

    [Fact]
    public void SettersRebuildOnlyOnChangesAboveAHundredth()
    {
        var strip = Strip();
        var bones = strip.ControlTransforms;
        var mesh = strip.Skin!.SharedMesh!;
        int version = mesh.Version;

        // These values are 0.005 away from the current ones, under the 0.01 threshold. Piece
        // length and texture scale also keep their old value, whereas Width stores the new one
        // without rebuilding.
        strip.PieceLength = 0.505f;
        strip.UVXCenter = 0.505f;
        strip.Width = 1.005f;
        strip.TextureScale = 1.005f;
        Assert.Same(bones, strip.ControlTransforms);
        Assert.Equal(version, mesh.Version);
        Assert.Equal(0.5f, strip.PieceLength);
        Assert.Equal(1f, strip.TextureScale);
        Assert.Equal(1.005f, strip.Width);

        // A change of 0.02 is over the threshold and replaces the bones, so a caller must fetch
        // ControlTransforms again after such a change.
        strip.PieceLength = 0.52f;
        Assert.NotSame(bones, strip.ControlTransforms);
        Assert.Equal(0.52f, strip.ControlTransforms[1].LocalPosition.Y);

        strip.TextureScale = 2f;
        Assert.Equal(strip.Skin!.SharedMesh!.Vertices[39].Y / 2f, strip.Skin.SharedMesh.Uv[39].Y, 5);
    }

    [Fact]
    public void AColourWriteRecoloursOnlyWhenItDiffers()
    {
        var strip = Strip();
        var mesh = strip.Skin!.SharedMesh!;
        int version = mesh.Version;
        // This equals the colour the strip starts with, so nothing is written and the mesh still
        // has no colour array. The first different colour fills in all 40 vertices.
        strip.Color = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        Assert.Equal(version, mesh.Version);
        Assert.Equal(0, mesh.Colors.Length);

        strip.Color = Color.Red;
        Assert.Equal(40, mesh.Colors.Length);
        Assert.All(mesh.Colors.ToArray(), c => Assert.Equal(new Color32(255, 0, 0, 255), c));
    }

    [Fact]
    public void FewerThanTwoPiecesBuildNothingAndAnyCountCanBeRaisedAgain()
    {
        var strip = _world.CreateObject("strip").AddComponent<SkinnedProcedural>();
        strip.NumberOfPieces = 1;
        Assert.Null(strip.Skin);
        Assert.Empty(strip.ControlTransforms);
        // With no skin built, this call has to return without throwing.
        strip.ReconstructMesh();

        // Raising the count builds the strip from the setter alone, with 3 × 4 = 12 vertices.
        strip.NumberOfPieces = 3;
        Assert.Equal(3, strip.ControlTransforms.Length);
        Assert.Equal(12, strip.Skin!.SharedMesh!.VertexCount);
    }

    [Fact]
    public void TheTestDriverBuildsAStripOfTheSpriteShaderAndSwaysItsBonesTowardsRandomTargets()
    {
        var texture = new Texture2D(4, 4);
        var material = SkinnedProceduralTestDriver.GenerateMaterial(Sprite.Create(texture));
        Assert.Same(Shader.UnlitTransparent, material.Shader);
        Assert.Same(texture, material.MainTexture);

        var driver = _world.CreateObject("driver").AddComponent<SkinnedProceduralTestDriver>();
        driver.material = material;
        // The driver creates its strip during this step, so sp is read only afterwards.
        _world.Step(1);
        Assert.Equal(10, driver.sp!.ControlTransforms.Length);

        driver.RegenRandomPoses();
        Assert.Equal(10, driver.randomXs.Count);
        Assert.All(driver.randomXs, x => Assert.InRange(x, -10f, 10f));
        // At 1 the sway is complete, so the bones land exactly on their targets. The target is
        // read before the call because the call replaces the list.
        driver.LerpVal = 1f;
        float target = driver.randomXs[3];
        driver.SimulateBandMovement();
        Assert.Equal(target, driver.sp.ControlTransforms[3].Position.X, 5);
        // Past the end of a sway the counter restarts with new targets.
        Assert.Equal(0f, driver.LerpVal);
    }
}
