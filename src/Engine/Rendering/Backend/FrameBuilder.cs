/*
 * Turns draw requests into DrawCommand entries appended to the current frame's command list.
 * BeginPass must run first: it binds the frame and camera, takes the camera's pose and sort mode,
 * and restarts the sequence. The add methods then stamp each command with a sort distance from
 * Distance and the next sequence number. Nothing is sorted here; commands stay in the order they
 * were added.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Text;

namespace Engine.Rendering.Backend;

/// <summary>Adds the draws of one camera pass to the frame being collected, with their sorting keys.</summary>
internal sealed class FrameBuilder
{
    /// <summary>
    /// Null until BeginPass, so adding a draw before it throws.
    /// </summary>
    private RenderFrame _frame = null!;
    private Camera _camera = null!;
    private Vector3 _cameraPosition;
    private Vector3 _cameraForward;
    private TransparencySortMode _sortMode;
    private int _sequence;

    public Camera Camera => _camera;

    public RenderingSystem System { get; }

    public FrameBuilder(RenderingSystem system) => System = system;

    public void BeginPass(RenderFrame frame, Camera camera)
    {
        _frame = frame;
        _camera = camera;
        // Orders draws within one pass only; counting on across frames would wrap after a day of play.
        _sequence = 0;
        _cameraPosition = camera.Transform.Position;
        _cameraForward = camera.Transform.Forward;
        // Default is resolved here because Distance has no case for it: an orthographic camera
        // would otherwise fall through to the perspective measure.
        _sortMode = camera.TransparencySortMode == TransparencySortMode.Default
            ? camera.Orthographic ? TransparencySortMode.Orthographic : TransparencySortMode.Perspective
            : camera.TransparencySortMode;
    }

    public void AddMesh(Renderer? source, Mesh mesh, int subMesh, Material material, in Matrix4x4 matrix,
        MaterialPropertyBlock? block, Texture? texture, Color tint, Vector3 sortPoint, int sortingOrder)
    {
        // An empty sub-mesh adds no command and uses up no sequence number.
        if (mesh.GetTriangles(subMesh).Length == 0)
            return;
        _frame.CommandList.Add(new DrawCommand
        {
            Kind = DrawKind.Mesh, Mesh = mesh, SubMesh = subMesh, Material = material, Block = block, Matrix = matrix,
            Texture = texture, Tint = tint, Source = source, SortingOrder = sortingOrder, SortDistance = Distance(sortPoint),
            Sequence = _sequence++,
        });
    }

    public void AddInstanced(Mesh mesh, int subMesh, Material material, MaterialPropertyBlock? block, int instanceStart, int instanceCount, Vector3 sortPoint)
    {
        // The matrix is identity because placement comes from the instance range, which must index
        // this same frame's matrices. One sort point orders the whole batch, and its sorting order
        // stays 0.
        _frame.CommandList.Add(new DrawCommand
        {
            Kind = DrawKind.Instanced, Mesh = mesh, SubMesh = subMesh, Material = material, Block = block, Matrix = Matrix4x4.Identity,
            Tint = Color.White, InstanceStart = instanceStart, InstanceCount = instanceCount, SortDistance = Distance(sortPoint),
            Sequence = _sequence++,
        });
    }

    public void AddText(WorldText text, Material material, in Matrix4x4 matrix, Color tint)
    {
        _frame.CommandList.Add(new DrawCommand
        {
            Kind = DrawKind.Text, Material = material, Matrix = matrix, Tint = tint, Text = text, Source = text,
            SortingOrder = text.SortingOrder, SortDistance = Distance(matrix.Translation),
            Sequence = _sequence++,
        });
    }

    /// <summary>
    /// Larger means farther. The squared distance saves a root and keeps the order: with the camera
    /// at the origin facing +Z, point (3, 0, 4) gives 25 in perspective and 4 in orthographic mode.
    /// </summary>
    private float Distance(Vector3 point) => _sortMode switch
    {
        TransparencySortMode.Orthographic => Vector3.Dot(point - _cameraPosition, _cameraForward),
        TransparencySortMode.CustomAxis => Vector3.Dot(point, _camera.TransparencySortAxis),
        _ => Vector3.DistanceSquared(point, _cameraPosition),
    };
}
