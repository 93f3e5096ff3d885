/*
 * Checks how mesh renderers turn meshes, material slots, property blocks and camera settings into
 * draw commands, and when a slot shares a material or owns a copy. A drawing test fills the scene
 * through AddCube, calls World.Step to produce a frame and then reads that frame's commands with
 * Draws, so settings have to be in place before the Step. The ownership tests need no frame: they
 * compare object identity on the renderers themselves. Tests about several slots swap in the mesh
 * from TwoSubMeshes.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Engine.Tests.Rendering;

public class MeshRendererTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cubes, layers and camera
    /// changes from one case never reach another.
    /// </summary>
    private readonly RenderScene _scene = new();

    private static Mesh TwoSubMeshes()
    {
        var mesh = PrimitiveMeshes.Cube();
        // Copied out before the sub-mesh layout changes below, since both halves are cut from it.
        // The cut at 18 falls between triangles (18 / 3 = 6), so each part holds whole ones.
        var all = mesh.GetTriangles(0).ToArray();
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(all.AsSpan(0, 18), 0);
        mesh.SetTriangles(all.AsSpan(18), 1);
        return mesh;
    }

    [Fact]
    public void SubMeshKDrawsWithMaterialK()
    {
        var red = new Material(Shader.Lit, "red");
        var blue = new Material(Shader.Lit, "blue");
        var renderer = _scene.AddCube("cube", Vector3.Zero, red, blue);
        renderer.GetComponent<MeshFilter>()!.SharedMesh = TwoSubMeshes();
        _scene.World.Step();

        var draws = _scene.Draws();
        // Both materials have the same shader and queue, so nothing reorders the draws and they
        // stay in sub-mesh order.
        Assert.Equal([(0, red), (1, blue)], draws.Select(d => (d.SubMesh, d.Material)));
        Assert.All(draws, d => Assert.Same(renderer, d.Source));
    }

    /// <summary>
    /// The number of draws is the smaller of slots and sub-meshes: with two sub-meshes, one slot
    /// gives 1 draw and three slots give 2, as the third has no sub-mesh to draw.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    public void OnlySubMeshesWithASlotAreDrawn(int slots, int expectedDraws)
    {
        var materials = Enumerable.Range(0, slots).Select(i => (Material?)new Material(Shader.Lit, "m" + i)).ToArray();
        var renderer = _scene.AddCube("cube", Vector3.Zero, materials);
        renderer.GetComponent<MeshFilter>()!.SharedMesh = TwoSubMeshes();
        _scene.World.Step();
        Assert.Equal(expectedDraws, _scene.Draws().Length);
    }

    [Fact]
    public void AnEmptySlotDrawsWithTheDefaultMaterial()
    {
        // The brackets matter: [null] is one slot that holds null, while leaving the argument out
        // would make AddCube fill in a Lit material of its own.
        _scene.AddCube("cube", Vector3.Zero, [null]);
        _scene.World.Step();
        Assert.Same(_scene.World.Rendering.DefaultMaterial, Assert.Single(_scene.Draws()).Material);
    }

    [Fact]
    public void OwnMaterialCopiesOnceAndLeavesTheSharedOneAlone()
    {
        var shared = new Material(Shader.Lit, "shared") { Color = Color.Red };
        var a = _scene.AddCube("a", Vector3.Zero, shared);
        var b = _scene.AddCube("b", Vector3.Zero, shared);

        // Reading Material has a side effect: it puts a private copy in the slot. From then on
        // Material and SharedMaterial both return that copy, while SharedMaterial alone, as on b,
        // copies nothing.
        var own = a.Material!;
        own.Color = Color.Blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void ACopysMaterialSlotsCanBeReplacedAndOwnedAnew()
    {
        var shared = new Material(Shader.Lit, "shared");
        var original = _scene.AddCube("a", Vector3.Zero, shared);
        var copy = _scene.World.Instantiate(original);

        Assert.Same(shared, copy.SharedMaterial);
        // Goes through null and back so that the slot has been written twice before Material is
        // read; the read must still make a copy for this renderer and leave the original's slot
        // alone.
        copy.SharedMaterial = null;
        Assert.Null(copy.SharedMaterial);
        copy.SharedMaterial = shared;
        Assert.NotSame(shared, copy.Material);
        Assert.Same(shared, original.SharedMaterial);
    }

    [Fact]
    public void SwappingTheMaterialOfAFreshCopyAllocatesNothingAndAnOwnedSlotIsSharedAgain()
    {
        var shared = new Material(Shader.Lit, "shared");
        var other = new Material(Shader.Lit, "other");
        var original = _scene.AddCube("a", Vector3.Zero, shared);
        // Five copies are shared out: one for the warm-up swap, one for the ownership check at the
        // end, which leaves three for the measured lambda. It takes a fresh copy on each run, and
        // Dequeue throws if BestOf runs it more often than that.
        var copies = new Queue<MeshRenderer>();
        for (int i = 0; i < 5; i++)
            copies.Enqueue(_scene.World.Instantiate(original));
        // Runs the setter once outside the measurement, so that first-call costs are not counted.
        copies.Dequeue().SharedMaterial = other;

        Assert.Equal(0, Allocations.BestOf(() => copies.Dequeue().SharedMaterial = other));

        var owner = copies.Dequeue();
        var own = owner.Material!;
        // Assigning SharedMaterial gives up the owned copy. The next read of Material therefore
        // makes a second copy, different from both the first one and the shared material.
        owner.SharedMaterial = shared;
        Assert.Same(shared, owner.SharedMaterial);
        Assert.NotSame(own, owner.Material);
        Assert.NotSame(shared, owner.Material);
    }

    [Fact]
    public void AMaterialStartsWithTheValuesItsShaderDeclaresAndKeepsItsOwnOnAShaderChange()
    {
        var mask = new Material(Shader.ProgressMask);
        Assert.Equal(1f, mask.GetFloat(Shader.ProgressPercentage));
        Assert.Equal(Engine.Mathematics.Color.White, mask.Color);

        var lit = new Material(Shader.Lit);
        // Set while the shader is still Lit. The switch to ProgressMask must keep 0.4 and not
        // reset it to the 1 that shader declares.
        lit.SetFloat(Shader.ProgressPercentage, 0.4f);
        lit.Shader = Shader.ProgressMask;
        Assert.Equal(0.4f, lit.GetFloat(Shader.ProgressPercentage));
        Assert.Same(Shader.ProgressMask, Shader.Find("Engine/Progress Mask"));
        Assert.Same(Shader.UnlitTransparent, Shader.Find("Sprites/Default"));
        // Lookup is case-sensitive and gives null for an unknown name instead of throwing.
        Assert.Null(Shader.Find("sprites/default"));
    }

    [Fact]
    public void PropertyBlocksAreCopiedAndASlotBlockReplacesTheWholeRendererOne()
    {
        var renderer = _scene.AddCube("cube", Vector3.Zero, new Material(Shader.Lit), new Material(Shader.Lit));
        renderer.GetComponent<MeshFilter>()!.SharedMesh = TwoSubMeshes();
        // One block is reused for both calls and cleared after each. The values asserted below
        // survive only because SetPropertyBlock copies the block.
        var block = new MaterialPropertyBlock();
        block.SetColor(MaterialProperty.Color, Color.Green);
        renderer.SetPropertyBlock(block);
        block.Clear();
        block.SetFloat("_ProgressPercentage", 0.5f);
        renderer.SetPropertyBlock(block, 1);
        block.Clear();
        _scene.World.Step();

        var draws = _scene.Draws();
        Assert.Equal(Color.Green, draws[0].Block!.GetColor("_Color"));
        Assert.Equal(0.5f, draws[1].Block!.GetFloat("_ProgressPercentage"));
        // The blocks are not merged: slot 1 has its own, so the green set for the whole renderer
        // does not show through there, while slot 0 falls back to it.
        Assert.False(draws[1].Block!.HasProperty("_Color"));

        var read = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(read);
        // The colour was stored through MaterialProperty.Color and is found under "_Color" as well
        // as "_BaseColor", so the names reach one value.
        Assert.Equal(Color.Green, read.GetColor("_BaseColor"));
        renderer.SetPropertyBlock(null);
        // Reads into a block that still holds green, so the call must empty the target when the
        // renderer has no block.
        renderer.GetPropertyBlock(read);
        Assert.True(read.IsEmpty);
    }

    [Fact]
    public void DisabledOrInactiveRenderersAndThoseOutOfViewDrawNothing()
    {
        var disabled = _scene.AddCube("disabled", Vector3.Zero);
        disabled.Enabled = false;
        _scene.AddCube("inactive", Vector3.Zero).SceneObject.SetActive(false);
        // The camera stands at z = -10 and looks along +Z, so z = -20 is ten units behind it.
        _scene.AddCube("behind", new Vector3(0, 0, -20));
        var culled = _scene.AddCube("culled layer", Vector3.Zero);
        culled.SceneObject.Layer = 3;
        // Clears bit 3 and leaves the other bits set, so layer 3 is hidden and the default layer
        // of the other cubes still shows.
        _scene.Camera.CullingMask = ~(1 << 3);
        _scene.AddCube("seen", Vector3.Zero);
        _scene.World.Step();

        Assert.Equal(["seen"], _scene.Draws().Select(d => d.Source!.Name));
    }

    [Fact]
    public void TransparentDrawsFollowOpaqueOnesBackToFront()
    {
        var glass = new Material(Shader.LitTransparent, "glass");
        var solid = new Material(Shader.Lit, "solid");
        _scene.AddCube("near glass", new Vector3(0, 0, 0), glass);
        _scene.AddCube("far glass", new Vector3(0, 0, 20), glass);
        _scene.AddCube("solid", new Vector3(0, 0, 5), solid);
        // At z = 40 this is the farthest glass and would be drawn first among the three by
        // distance; SortingOrder 1 moves it behind those with order 0.
        var front = _scene.AddCube("in front by order", new Vector3(0, 0, 40), glass);
        front.SortingOrder = 1;
        _scene.World.Step();

        Assert.Equal(["solid", "far glass", "near glass", "in front by order"], _scene.Draws().Select(d => d.Source!.Name));
    }

    [Fact]
    public void APassOfManyDrawsIsOrderedByQueueThenBackToFrontForTransparentOnesThenByCollection()
    {
        // A fixed seed keeps the layout the same from run to run, so a failure can be repeated.
        var random = new Random(11);
        Material[] materials =
        [
            new(Shader.Lit, "solid"), new(Shader.Lit, "late solid") { RenderQueue = Material.GeometryQueue + 50 },
            new(Shader.LitTransparent, "glass"), new(Shader.LitTransparent, "late glass") { RenderQueue = Material.TransparentQueue + 10 },
        ];
        for (int i = 0; i < 120; i++)
        {
            // Distances repeat, so some transparent draws are left to the collection order.
            var cube = _scene.AddCube("cube " + i, new Vector3(random.Next(-3, 4), 0, random.Next(0, 8) * 5f), materials[random.Next(materials.Length)]);
            // Opaque cubes get a sorting order too, although the expected order ignores it for
            // them.
            cube.SortingOrder = random.Next(3);
        }
        _scene.World.Step();

        var draws = _scene.Draws();
        Assert.Equal(120, draws.Length);
        // Rebuilds the order independently with LINQ. For opaque draws the second and third keys
        // are the constant 0, so within one queue they fall through to Sequence; transparent ones
        // compare sorting order, then the larger distance first, and only then Sequence.
        var expected = draws.OrderBy(d => d.Material.RenderQueue)
            .ThenBy(d => d.IsTransparent ? d.SortingOrder : 0)
            .ThenByDescending(d => d.IsTransparent ? d.SortDistance : 0f)
            .ThenBy(d => d.Sequence);
        Assert.Equal(expected.Select(d => d.Sequence), draws.Select(d => d.Sequence));
    }

    [Fact]
    public void CopiesDrawWithTheirOwnPose()
    {
        var template = _scene.World.CreateTemplate("crate");
        template.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Cube();
        template.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit);
        var copy = _scene.World.Instantiate(template, new Vector3(2, 0, 0), Quaternion.Identity);
        _scene.World.Step();

        // Single also proves that the template itself is not drawn, only the copy made from it.
        var draw = Assert.Single(_scene.Draws());
        Assert.Same(copy.GetComponent<MeshRenderer>(), draw.Source);
        Assert.Equal(new Vector3(2, 0, 0), draw.Matrix.Translation);
    }
}
