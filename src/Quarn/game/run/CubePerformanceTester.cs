using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

/// <summary>A drawing test: an x by y grid of cubes, one instanced draw per row of y cubes every frame.</summary>
public class CubePerformanceTester : Behaviour
{
    public int x;

    /// <summary>Cubes per row, at most one instanced draw's worth.</summary>
    public int y;

    public Mesh? mesh;

    public Material? material;

    [NotCopied]
    private Matrix4x4[][] _matrices = [];

    protected override void OnStart()
    {
        int perRow = Math.Clamp(y, 0, RenderingSystem.MaxInstancesPerDraw);
        _matrices = new Matrix4x4[Math.Max(0, x)][];
        for (int i = 0; i < _matrices.Length; i++)
        {
            _matrices[i] = new Matrix4x4[perRow];
            for (int j = 0; j < perRow; j++)
                _matrices[i][j] = Matrix4x4.CreateScale(0.75f) * Matrix4x4.CreateTranslation(i, 0f, j);
        }
    }

    protected override void OnUpdate()
    {
        if (mesh is null || material is null)
            return;
        foreach (var row in _matrices)
            World.Rendering.DrawMeshInstanced(mesh, 0, material, row);
    }
}
