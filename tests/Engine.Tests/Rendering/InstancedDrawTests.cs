using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Backend;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Engine.Tests.Rendering;

public class InstancedDrawTests
{
    private readonly RenderScene _scene = new();
    private readonly Mesh _mesh = PrimitiveMeshes.Cube();
    private readonly Material _material = new(Shader.Lit);

    [Fact]
    public void ZeroMatricesAreLeftOutOfTheBatch()
    {
        Matrix4x4[] matrices = [Matrix4x4.CreateTranslation(1, 0, 0), default, Matrix4x4.CreateTranslation(3, 0, 0), default];
        _scene.World.Rendering.DrawMeshInstanced(_mesh, 0, _material, matrices);
        _scene.World.Step();

        var draw = Assert.Single(_scene.Draws());
        Assert.Equal(DrawKind.Instanced, draw.Kind);
        Assert.Equal(2, draw.InstanceCount);
        var drawn = _scene.LastFrame.InstanceMatrices(draw).ToArray();
        Assert.Equal([matrices[0], matrices[2]], drawn);
    }

    [Fact]
    public void InstancesOutsideACamerasViewAreLeftOutOfItsPass()
    {
        // The camera stands at z = -10 looking along +Z.
        Matrix4x4[] matrices =
        [
            Matrix4x4.CreateTranslation(0, 0, 5), Matrix4x4.CreateTranslation(0, 0, -20), Matrix4x4.CreateTranslation(80, 0, 0),
            Matrix4x4.CreateScale(200f) * Matrix4x4.CreateTranslation(80, 0, 0), Matrix4x4.CreateTranslation(0, 0, 5000),
        ];
        _scene.World.Rendering.DrawMeshInstanced(_mesh, 0, _material, matrices);
        _scene.World.Step();

        var draw = Assert.Single(_scene.Draws());
        Assert.Equal([matrices[0], matrices[3]], _scene.LastFrame.InstanceMatrices(draw).ToArray());

        _scene.World.Rendering.DrawMeshInstanced(_mesh, 0, _material, matrices.AsSpan(1, 2));
        _scene.World.Step();
        Assert.Empty(_scene.Draws());
    }

    [Fact]
    public void ABatchOfOnlyZeroMatricesDrawsNothing()
    {
        _scene.World.Rendering.DrawMeshInstanced(_mesh, 0, _material, new Matrix4x4[10]);
        _scene.World.Step();
        Assert.Empty(_scene.Draws());
    }

    [Fact]
    public void ABatchTakesAtMost1023Matrices()
    {
        var rendering = _scene.World.Rendering;
        var full = Enumerable.Repeat(Matrix4x4.Identity, RenderingSystem.MaxInstancesPerDraw).ToArray();
        rendering.DrawMeshInstanced(_mesh, 0, _material, full);
        Assert.Throws<ArgumentOutOfRangeException>(() => rendering.DrawMeshInstanced(_mesh, 0, _material, new Matrix4x4[1024]));
        _scene.World.Step();
        Assert.Equal(1023, Assert.Single(_scene.Draws()).InstanceCount);
    }

    [Fact]
    public void QueuedDrawsCopyTheirInputAndLastOneFrame()
    {
        var rendering = _scene.World.Rendering;
        var matrices = new[] { Matrix4x4.CreateTranslation(1, 2, 3) };
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Fill", 0.25f);
        rendering.DrawMeshInstanced(_mesh, 0, _material, matrices, block);
        matrices[0] = Matrix4x4.Identity;
        block.SetFloat("_Fill", 0.75f);
        _scene.World.Step();

        var draw = Assert.Single(_scene.Draws());
        Assert.Equal(new Vector3(1, 2, 3), _scene.LastFrame.InstanceMatrices(draw)[0].Translation);
        Assert.Equal(0.25f, draw.Block!.GetFloat("_Fill"));

        _scene.World.Step();
        Assert.Empty(_scene.Draws());
    }

    [Fact]
    public void QueuedDrawsRespectLayerMaskAndChosenCamera()
    {
        var rendering = _scene.World.Rendering;
        var other = _scene.World.CreateObject("Other").AddComponent<Camera>();
        other.Depth = 1f;
        _scene.Camera.CullingMask = ~(1 << 5);
        rendering.DrawMesh(_mesh, Matrix4x4.Identity, _material, layer: 5);
        rendering.DrawMesh(_mesh, Matrix4x4.Identity, _material, camera: other);
        _scene.World.Step();

        var passes = _scene.LastFrame.Passes.ToArray();
        Assert.Equal([_scene.Camera, other], passes.Select(p => p.Camera));
        Assert.Equal(0, passes[0].CommandCount);
        Assert.Equal(2, passes[1].CommandCount);
    }
}
