using System.Numerics;
using Engine.Objects;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

/// <summary>
/// A drawing test: an x by z grid of cubes bobbing on a sine wave, rewritten in place every frame and drawn in batches
/// of 1000, below the limit of one instanced draw.
/// </summary>
public class DrawTest2 : Behaviour
{
    public const int BatchSize = 1000;

    public int _x;

    public int _z;

    public Mesh? mesh;

    public Material? material;

    [NotCopied]
    private Vector3[] _positions = [];

    [NotCopied]
    private Matrix4x4[][] _batches = [];

    /// <summary>The matrices as drawn last, batch by batch.</summary>
    public Matrix4x4[][] Batches => _batches;

    protected override void OnStart()
    {
        int count = Math.Max(0, _x) * Math.Max(0, _z);
        _positions = new Vector3[count];
        for (int i = 0; i < _x; i++)
        {
            for (int j = 0; j < _z; j++)
                _positions[j + i * _z] = new Vector3(i, 0f, j);
        }
        _batches = new Matrix4x4[count / BatchSize + 1][];
        for (int b = 0; b < _batches.Length; b++)
            _batches[b] = new Matrix4x4[b < count / BatchSize ? BatchSize : count % BatchSize];
    }

    protected override void OnUpdate()
    {
        float t = World.Time.Now;
        var scale = Matrix4x4.CreateScale(0.75f);
        for (int i = 0; i < _x; i++)
        {
            for (int j = 0; j < _z; j++)
            {
                int m = j + i * _z;
                var cell = _positions[m];
                _batches[m / BatchSize][m % BatchSize] = scale * Matrix4x4.CreateTranslation(cell.X, 10f * MathF.Sin(t + i + j), cell.Z);
            }
        }
        if (mesh is null || material is null)
            return;
        foreach (var batch in _batches)
            World.Rendering.DrawMeshInstanced(mesh, 0, material, batch);
    }
}
