/*
 * Builds the mesh of the skinned strip from settings that the instance rebuild packs into one
 * InputParams, and hands back the height from which that rebuild sizes the skin's bounds. For each
 * piece the static ReconstructMesh sets the running values, has AddRect index the quads and has
 * InitIndexes fill four vertices, two at a quarter and two at three quarters of the piece's
 * height. The struct reaches ReconstructMesh by value, so the caller's copy stays unchanged, but
 * goes on to InitIndexes by reference, so the texture v carries over from piece to piece.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Quarn.Fx;

public sealed partial class SkinnedProcedural
{
    /// <summary>The bones one piece's vertices hang on.</summary>
    public struct BoneIndexes
    {
        public int previous;
        public int current;
        public int next;
    }

    /// <summary>Everything the static mesh build reads, with the running piece values it advances.</summary>
    public struct InputParams
    {
        public Material? material;
        public BoneIndexes bi;
        public int pieceIndex;
        public float weightValue;
        public float boneWidth;
        public float pieceLength;
        /// <summary>The current piece's height.</summary>
        public float phe;
        public float startY;
        /// <summary>
        /// Direction across the strip's width, of which only X and Z are used; the lighting normals
        /// do not come from it.
        /// </summary>
        public Vector3 surfaceNormal;
        public float surfaceOffset;
        public float textureHeightMultiplayer;
        public float textureScale;
        public float uvxCenter;
        /// <summary>
        /// The caller's value shifts the whole texture along v; during the build it holds the v of
        /// the next piece's lower row.
        /// </summary>
        public float uvyStart;
    }

    /// <summary>
    /// Writes a strip of <paramref name="pieceCount"/> pieces into the skin's mesh (cleared, or created) and returns
    /// its total height. The ends are stretched to y = 0 and y = total so the texture runs as v = y / texture scale.
    /// </summary>
    public static float ReconstructMesh(SkinnedMeshRenderer skin, int pieceCount, Func<int, float> getPieceHeight, InputParams inputParams, bool useColor, Color color)
    {
        var mesh = skin.SharedMesh;
        if (mesh is null || !mesh.IsAlive)
        {
            mesh = new Mesh("skinned procedural");
            mesh.MarkDynamic();
        }
        else
        {
            mesh.Clear();
        }
        int p = pieceCount;
        var verts = new Vector3[4 * p];
        var uv = new Vector2[4 * p];
        var normals = new Vector3[4 * p];
        var weights = new BoneWeight[4 * p];
        // Room for two quads per piece; the last piece has no bridge, so its final six indices
        // stay 0 and form triangles of no area.
        var tris = new int[12 * p];
        var bindPoses = new Matrix4x4[p];

        var ts = inputParams.textureScale;
        // Texture v of a quarter piece, the height of the first vertex row. It uses pieceLength,
        // so the end corrections below fit only end pieces of that height.
        var q = inputParams.textureHeightMultiplayer * inputParams.pieceLength * 0.25f / ts;
        inputParams.uvyStart += q;
        float s = 0f;
        for (int k = 0; k < p; k++)
        {
            // Undoes the bone's rest height, so bone k must stand at the summed height of the
            // pieces before it for the strip to rest undeformed.
            bindPoses[k] = Matrix4x4.CreateTranslation(0f, -s, 0f);
            inputParams.pieceIndex = k;
            // Clamped at both ends, so an end row names the same bone twice and its weights still
            // add up to 1.
            inputParams.bi = new BoneIndexes { previous = Math.Max(k - 1, 0), current = k, next = Math.Min(k + 1, p - 1) };
            AddRect(tris, 12 * k, 4 * k);
            // The bridge joins this piece's upper row to the next one's lower row; for the last
            // piece it would index past the vertices.
            if (k + 1 < p)
                AddRect(tris, 12 * k + 6, 4 * k + 2);
            inputParams.phe = getPieceHeight(k);
            inputParams.startY = s;
            InitIndexes(ref inputParams, verts, uv, normals, weights);
            s += inputParams.phe * inputParams.textureHeightMultiplayer;
        }
        // Moves the end rows out by a quarter piece and their v by q. Ten pieces of 0.5 at scale 1
        // have q = 0.125: the first row goes from 0.125 to 0, the last from 4.875 to 5, in both y
        // and v.
        if (p > 0)
        {
            verts[0].Y = 0f;
            verts[1].Y = 0f;
            uv[0].Y -= q;
            uv[1].Y -= q;
            verts[4 * p - 2].Y = s;
            verts[4 * p - 1].Y = s;
            uv[4 * p - 2].Y += q;
            uv[4 * p - 1].Y += q;
        }
        mesh.SetVertices(verts);
        mesh.SetTriangles(tris);
        mesh.SetNormals(normals);
        mesh.SetUv(uv);
        mesh.SetBindPoses(bindPoses);
        mesh.SetBoneWeights(weights);
        if (useColor)
            SetColors(mesh, color);
        skin.SharedMesh = mesh;
        return s;
    }

    /// <summary>Fills the four vertices of piece <see cref="InputParams.pieceIndex"/> and advances the texture v past it.</summary>
    public static void InitIndexes(ref InputParams inputParams, Vector3[] verts, Vector2[] uv, Vector3[] normals, BoneWeight[] weights)
    {
        int v0 = 4 * inputParams.pieceIndex;
        float w = inputParams.boneWidth;
        float h = inputParams.phe;
        float y = inputParams.startY;
        var n = inputParams.surfaceNormal;
        // Offset 0 centres the strip, from -w/2 to w/2; offset 0.5 runs it from 0 to w.
        float a = w * (inputParams.surfaceOffset - 0.5f);
        float b = w * (inputParams.surfaceOffset + 0.5f);
        verts[v0] = new Vector3(a * n.X, y + 0.25f * h, a * n.Z);
        verts[v0 + 1] = new Vector3(b * n.X, y + 0.25f * h, b * n.Z);
        verts[v0 + 2] = new Vector3(a * n.X, y + 0.75f * h, a * n.Z);
        verts[v0 + 3] = new Vector3(b * n.X, y + 0.75f * h, b * n.Z);
        for (int i = 0; i < 4; i++)
            normals[v0 + i] = new Vector3(0f, 0f, -1f);

        float d = inputParams.uvyStart;
        // Texture v of half a piece, the gap between its two rows and again up to the next piece.
        // With height 0.5 and scale 1 the rows get 0.125 and 0.375, and the next piece starts at
        // 0.625.
        float e = h * inputParams.textureHeightMultiplayer * 0.5f / inputParams.textureScale;
        float c = inputParams.uvxCenter;
        float r = w * 0.5f / inputParams.textureScale;
        uv[v0] = new Vector2(c - r, d);
        uv[v0 + 1] = new Vector2(c + r, d);
        uv[v0 + 2] = new Vector2(c - r, d + e);
        uv[v0 + 3] = new Vector2(c + r, d + e);
        inputParams.uvyStart = d + 2f * e;

        float weight = inputParams.weightValue;
        // Keeps the larger share on the first bone of each pair: 0.3 becomes 0.7, while 0.8 stays.
        if (weight < 0.5f)
            weight = 1f - weight;
        var bi = inputParams.bi;
        // With weight 0.8, piece 3's lower row hangs 0.8 on bone 2 and 0.2 on bone 3, its upper
        // row 0.8 on bone 3 and 0.2 on bone 4.
        var lower = new BoneWeight(bi.previous, weight, bi.current, 1f - weight, 0, 0f, 0, 0f);
        var upper = new BoneWeight(bi.current, weight, bi.next, 1f - weight, 0, 0f, 0, 0f);
        weights[v0] = lower;
        weights[v0 + 1] = lower;
        weights[v0 + 2] = upper;
        weights[v0 + 3] = upper;
    }

    /// <summary>Writes the quad (v, v+1, v+2) and (v+2, v+1, v+3) at <paramref name="triStart"/>.</summary>
    public static void AddRect(int[] tris, int triStart, int vertStart)
    {
        tris[triStart] = vertStart;
        tris[triStart + 1] = vertStart + 1;
        tris[triStart + 2] = vertStart + 2;
        tris[triStart + 3] = vertStart + 2;
        tris[triStart + 4] = vertStart + 1;
        tris[triStart + 5] = vertStart + 3;
    }

    /// <summary>Gives every vertex of the mesh one colour.</summary>
    public static void SetColors(Mesh mesh, Color colour)
    {
        // Sized from the mesh itself, so the vertices must be set first.
        var colors = new Color[mesh.VertexCount];
        Array.Fill(colors, colour);
        mesh.SetColors(colors);
    }
}
