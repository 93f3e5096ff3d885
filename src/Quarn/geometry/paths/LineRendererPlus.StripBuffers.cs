using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Meshes;

namespace Quarn;

public sealed partial class LineRendererPlus
{
    // Strips rebuild on their world's main thread; worlds on other threads get buffers of their own.
    [ThreadStatic]
    private static StripBuffers? t_buffers;

    private static StripBuffers Buffers => t_buffers ??= new StripBuffers();

    /// <summary>The attribute lists of one rebuild, shared by every strip and emptied after each use.</summary>
    private sealed class StripBuffers
    {
        public readonly List<Vector3> vertices = [];
        public readonly List<Vector2> uvs = [];
        public readonly List<BoneWeight> boneWeights = [];
        public readonly List<Color> colors = [];
        public readonly List<int> triangles = [];
        public readonly List<Matrix4x4> bindPoses = [];

        /// <summary>The two triangles between the row starting at <paramref name="first"/> and the row after it.</summary>
        public void AddQuad(int first)
        {
            triangles.Add(first);
            triangles.Add(first + 3);
            triangles.Add(first + 1);
            triangles.Add(first);
            triangles.Add(first + 2);
            triangles.Add(first + 3);
        }

        /// <summary>Writes the lists into <paramref name="mesh"/>; bind poses only when a pieces rebuild gave some, so the mesh keeps its own otherwise.</summary>
        public void BuildMesh(Mesh mesh)
        {
            mesh.Clear();
            mesh.SetVertices(CollectionsMarshal.AsSpan(vertices));
            mesh.SetUv(CollectionsMarshal.AsSpan(uvs));
            mesh.SetBoneWeights(CollectionsMarshal.AsSpan(boneWeights));
            if (colors.Count == vertices.Count && colors.Count > 0)
                mesh.SetColors(CollectionsMarshal.AsSpan(colors));
            mesh.SetTriangles(CollectionsMarshal.AsSpan(triangles));
            if (bindPoses.Count > 0)
                mesh.SetBindPoses(CollectionsMarshal.AsSpan(bindPoses));
        }

        public void Clear()
        {
            vertices.Clear();
            uvs.Clear();
            boneWeights.Clear();
            colors.Clear();
            triangles.Clear();
            bindPoses.Clear();
        }
    }
}
