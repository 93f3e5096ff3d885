using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Objects;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Rendering.Meshes;

namespace Quarn;

/// <summary>
/// Bends copies of a reference mesh along <see cref="path"/>, laid end to end in the path's estimated distance
/// units; the copy that reaches the path's end is cut and keeps only the triangles whose corners were placed.
/// </summary>
/// <remarks>
/// Enabled means a rebuild is pending: a setter that changes an input marks the line dirty and enables it, and the
/// next frame update rebuilds once and disables it again. <see cref="SetDirty"/> only marks, so its callers follow it
/// with <see cref="ReconstructImmediate"/>. All lines share their build buffers: rebuilds run one at a time on the
/// main thread.
/// </remarks>
public sealed partial class Line3D : Behaviour
{
    // A mesh copy this short against a path this long would never finish; the rebuild stops there instead.
    private const int MaxOutputVertices = 1 << 22;

    // Scaled axes are kept at least this large so that copies have a length.
    private const float MinScale = 0.01f;

    // Per thread, so that worlds running side by side (tests, bots) never build into each other's buffers.
    [ThreadStatic]
    private static BuildBuffers? s_buffers;

    private static MeshBuilder _meshBuilder => Buffers.meshBuilder;
    private static MeshBuilder _meshData => Buffers.meshData;
    private static ExposedList<int> _vertexOrder => Buffers.vertexOrder;
    private static ExposedList<int> _vertexReverseMap => Buffers.vertexReverseMap;
    // The x of each reference vertex, sorted together with the vertex order (a key sort allocates nothing).
    private static ExposedList<float> _sortKeys => Buffers.sortKeys;
    private static ExposedList<int> _colliderIndices => Buffers.colliderIndices;

    private static BuildBuffers Buffers => s_buffers ??= new BuildBuffers();

    public BezierPath3D? path;

    private MeshCollider? _collider;
    private MeshRenderer? _mr;
    private MeshFilter? _mf;
    private Mesh? _mesh;
    private Vector3 _meshScale = Vector3.One;
    private Mode _mode = Mode.Tile;
    private Direction _direction = Direction.X;
    private bool _isDirty = true;

    public bool reconstructOnAwake = true;

    public MeshRenderer Renderer
    {
        get
        {
            EnsureInitialization();
            return _mr!;
        }
    }

    public MeshFilter MeshFilter
    {
        get
        {
            EnsureInitialization();
            return _mf!;
        }
    }

    /// <summary>The reference mesh.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value))
                return;
            _mesh = value;
            Enabled = true;
            _isDirty = true;
        }
    }

    /// <summary>Scale of the reference vertices; each axis is kept at least 0.01.</summary>
    public Vector3 MeshScale
    {
        get => _meshScale;
        set
        {
            var clamped = Vector3.Max(value, new Vector3(MinScale));
            if (Vector3.DistanceSquared(clamped, _meshScale) < 1e-10f)
                return;
            _meshScale = clamped;
            _isDirty = true;
            Enabled = true;
        }
    }

    public Mode TileMode
    {
        get => _mode;
        set
        {
            if (_mode == value)
                return;
            _mode = value;
            _isDirty = true;
            Enabled = true;
        }
    }

    public Direction TileDirection
    {
        get => _direction;
        set
        {
            if (_direction == value)
                return;
            _direction = value;
            _isDirty = true;
            Enabled = true;
        }
    }

    public bool IsDirty => _isDirty;

    /// <summary>Marks a rebuild as pending without enabling the behaviour.</summary>
    public void SetDirty() => _isDirty = true;

    /// <summary>Caches the object's mesh renderer and filter, adding them when missing.</summary>
    public void EnsureInitialization()
    {
        if (_mr is not null)
            return;
        _mr = SceneObject.GetOrAddComponent<MeshRenderer>();
        _mf = SceneObject.GetOrAddComponent<MeshFilter>();
    }

    /// <summary>Runs the frame step at once: rebuilds when dirty, then disables the behaviour.</summary>
    public void ReconstructImmediate() => Step();

    /// <summary>Levels both controls of the first and the last point with their point.</summary>
    public void AlignEndPoints()
    {
        if (path is null || path.Points.Count == 0)
            return;
        var points = path.Points;
        Align(ref points.array[0]);
        Align(ref points.array[points.Count - 1]);
        path.MarkPointsChanged();

        static void Align(ref BezierPath3D.Point point)
        {
            point.leftControl.Y = point.position.Y;
            point.rightControl.Y = point.position.Y;
        }
    }

    public static Vector3 LocalToWorld(in Axis axis, Vector3 local) =>
        axis.right * local.Z + axis.up * local.Y + axis.forward * local.X;

    protected override void OnCreate()
    {
        EnsureInitialization();
        Enabled = false;
        if (reconstructOnAwake)
            Reconstruct();
    }

    protected override void OnUpdate() => Step();

    private void Step()
    {
        if (_isDirty)
        {
            _isDirty = false;
            Reconstruct();
        }
        Enabled = false;
    }

    /// <summary>Builds the bent mesh into the object's mesh filter and, when there is one, its mesh collider.</summary>
    public void Reconstruct()
    {
        if (path is null || path.Points.Count < 2)
        {
            if (_mr is not null)
                _mr.Enabled = false;
            return;
        }
        if (_mesh is null)
            return;
        _collider = SceneObject.GetComponent<MeshCollider>();
        EnsureInitialization();
        if (!_mr!.Enabled)
            _mr.Enabled = true;

        _meshData.FillValues(_mesh);
        TurnReference();
        var bounds = _meshData.CalculateBounds();
        if (!(bounds.Extents.X > 0f))
            return;
        bool hasNormals = _meshData.normals.Count > 0;
        SortVertices();

        _meshBuilder.Clear();
        var vertices = new MeshEnumerator(bounds, _meshScale);
        var cursor = path.GetEnumerator(1f);
        cursor.MoveForward(0f);
        var frame = new Axis(cursor.CurrentDirection, cursor.CurrentNormal);
        bool reachedEnd = false;
        while (_meshBuilder.vertices.Count < MaxOutputVertices)
        {
            vertices.MoveNext();
            if (vertices.CurrentDistance > 0f)
            {
                // Landing exactly on the path's end counts as passing it: road lengths are measured this way.
                if (!cursor.MoveForward(vertices.CurrentDistance))
                {
                    reachedEnd = true;
                    break;
                }
                frame = new Axis(cursor.CurrentDirection, cursor.CurrentNormal);
            }
            var v = vertices.LastVertex;
            vertices.LastVertex = cursor.CurrentPoint + frame.up * v.Y + frame.right * v.Z;
            if (hasNormals)
            {
                var n = vertices.LastNormal;
                vertices.LastNormal = frame.forward * n.X + frame.up * n.Y + frame.right * n.Z;
            }
        }
        vertices.FillTriangles();
        if (reachedEnd)
            DropUnplacedVertex();
        else
            World.Log.Error($"Line3D '{SceneObject.Name}': the mesh copies are too short for the path; stopped at {MaxOutputVertices} vertices.", this);

        var mesh = _mf!.SharedMesh;
        if (mesh is null)
        {
            mesh = new Mesh();
            _mf.SharedMesh = mesh;
        }
        _meshBuilder.BuildMesh(mesh);
        _meshBuilder.Clear();
        _meshData.Clear();
        if (_collider is not null)
            GiveCollider(_collider, mesh);
    }

    /// <summary>Gives a mesh collider every sub-mesh's triangles of <paramref name="mesh"/>.</summary>
    public static void GiveCollider(MeshCollider collider, Mesh mesh)
    {
        _colliderIndices.ClearFast();
        for (int k = 0; k < mesh.SubMeshCount; k++)
        {
            foreach (int index in mesh.GetTriangles(k))
                _colliderIndices.Add(index);
        }
        collider.SetMesh(mesh.Vertices, _colliderIndices.array.AsSpan(0, _colliderIndices.Count));
    }

    // Turns the chosen axis of the reference onto x, for vertices and normals alike.
    private void TurnReference()
    {
        if (_direction == Direction.X)
            return;
        Turn(CollectionsMarshal.AsSpan(_meshData.vertices), _direction);
        Turn(CollectionsMarshal.AsSpan(_meshData.normals), _direction);

        static void Turn(Span<Vector3> values, Direction direction)
        {
            for (int i = 0; i < values.Length; i++)
            {
                var v = values[i];
                values[i] = direction == Direction.Y ? new Vector3(-v.Y, v.X, v.Z) : new Vector3(-v.Z, v.Y, v.X);
            }
        }
    }

    private static void SortVertices()
    {
        int n = _meshData.vertices.Count;
        _vertexOrder.SetCountFast(n);
        _vertexReverseMap.SetCountFast(n);
        _sortKeys.SetCountFast(n);
        for (int i = 0; i < n; i++)
        {
            _vertexOrder.array[i] = i;
            _sortKeys.array[i] = _meshData.vertices[i].X;
        }
        Array.Sort(_sortKeys.array, _vertexOrder.array, 0, n);
        for (int i = 0; i < n; i++)
            _vertexReverseMap.array[_vertexOrder.array[i]] = i;
    }

    // The vertex that found the path's end was appended but never placed: it would sit unbent in the mesh (and in
    // its collider), and when it closed a copy that copy's triangles would reach it.
    private static void DropUnplacedVertex()
    {
        var output = _meshBuilder;
        int last = output.vertices.Count - 1;
        RemoveAt(output.vertices, last);
        RemoveAt(output.normals, last);
        RemoveAt(output.colors, last);
        RemoveAt(output.uvs, last);
        RemoveAt(output.boneWeights, last);
        for (int k = 0; k < output.subTriangles.Count; k++)
        {
            var list = output.subTriangles.array[k];
            int kept = 0;
            for (int i = 0; i + 2 < list.Count; i += 3)
            {
                if (list[i] == last || list[i + 1] == last || list[i + 2] == last)
                    continue;
                list[kept++] = list[i];
                list[kept++] = list[i + 1];
                list[kept++] = list[i + 2];
            }
            list.RemoveRange(kept, list.Count - kept);
        }

        static void RemoveAt<T>(List<T> list, int index)
        {
            if (list.Count > index)
                list.RemoveAt(index);
        }
    }
}
