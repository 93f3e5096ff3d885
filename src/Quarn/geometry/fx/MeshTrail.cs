using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Quarn.Fx;

/// <summary>
/// A ghost trail: the poses a mesh had over the last <see cref="time"/> seconds, redrawn every frame as
/// <see cref="shadowCount"/> copies at evenly spaced past moments, coloured along <see cref="color"/>.
/// </summary>
public struct MeshTrail
{
    private static readonly Gradient DefaultGradient = new();

    /// <summary>Colour of the copies from the newest (0) to the oldest (1), given to the material as "_Color".</summary>
    public Gradient color;
    private Mesh? _mesh;
    private Material? _material;
    /// <summary>Seconds of poses kept.</summary>
    public float time;
    /// <summary>Copies drawn.</summary>
    public int shadowCount;
    private ExposedQueue<Element>? _positions;
    private MaterialPropertyBlock? _block;
    private int _colorId;

    /// <summary>One recorded pose: its local-to-world matrix and the time it was taken.</summary>
    public readonly struct Element(Matrix4x4 m, float time)
    {
        public readonly Matrix4x4 m = m;
        public readonly float time = time;
    }

    /// <summary>Poses recorded, oldest first.</summary>
    public readonly ExposedQueue<Element>? Positions => _positions;

    public void Initialize(Mesh? mesh, Material? material)
    {
        _positions ??= new ExposedQueue<Element>();
        _mesh = mesh;
        _material = material;
        _block = new MaterialPropertyBlock();
        _colorId = MaterialProperty.ToId("_Color");
    }

    /// <summary>Element-wise blend of two matrices.</summary>
    public static Matrix4x4 MatrixLerp(in Matrix4x4 from, in Matrix4x4 to, float t) => from + (to - from) * t;

    /// <summary>
    /// Records the pose, forgets poses older than the trail (keeping at least the newest) and draws the copies for this
    /// frame. A frame in which time stands still (a paused game) replaces the newest pose instead of adding one.
    /// </summary>
    public void Update(in Matrix4x4 matrix, World world)
    {
        var queue = _positions ??= new ExposedQueue<Element>();
        float now = world.Time.Now;
        var element = new Element(matrix, now);
        if (queue.Count > 0 && queue[queue.Count - 1].time == now)
            queue[queue.Count - 1] = element;
        else
            queue.Enqueue(ref element);
        while (queue.Count >= 2 && queue.Peek().time < now - time)
            queue.Dequeue();
        if (shadowCount < 1 || _mesh is null || _material is null || !_mesh.IsAlive)
            return;
        float h = shadowCount == 1 ? 1f : 1f / (shadowCount - 1);
        var cursor = queue.GetReversedIndexEnumerator();
        int prev = queue.ToArrayIndex(queue.Count - 1);
        var items = queue.array;
        for (int i = 0; i < shadowCount; i++)
        {
            float t = now - (i + 1) * time / shadowCount;
            int cur = prev;
            if (items[prev].time > t)
            {
                while (cursor.MoveNext())
                {
                    cur = cursor.Current;
                    if (items[cur].time <= t)
                        break;
                }
            }
            Matrix4x4 drawn;
            if (cur == prev)
            {
                drawn = items[cur].m;
            }
            else
            {
                // Past the oldest pose the copy rests on it rather than running on beyond it.
                float blend = Math.Clamp((t - items[prev].time) / (items[cur].time - items[prev].time), 0f, 1f);
                drawn = MatrixLerp(items[prev].m, items[cur].m, blend);
            }
            prev = cur;
            _block!.SetColor(_colorId, (color ?? DefaultGradient).Evaluate(h * i));
            world.Rendering.DrawMesh(_mesh, drawn, _material, 0, null, 0, _block);
        }
    }
}
