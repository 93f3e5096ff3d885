using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// World-space glyph quads of the texts that follow each other in a pass, written into one vertex array kept from
/// frame to frame and sent to the GPU in one upload when the run ends: one draw per stretch of quads that share an
/// atlas, in the order the texts came, with raylib's default program. The quads are transformed here, so no text
/// costs a call into the library per vertex.
/// </summary>
internal sealed unsafe class GlyphBatch : IDisposable
{
    // 16-bit indices reach 65,536 vertices.
    private const int MaxQuads = 16384;
    private const int FirstCapacity = 1024;
    // OpenGL's component types.
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        public uint Color;
    }

    private Vertex[] _vertices = new Vertex[FirstCapacity * 4];
    private int _quads;
    // Stretches of quads with one texture: the texture and the first quad of each. Texts sorted back to front can
    // change atlas often within one run; this many changes never grow the lists in play.
    private const int FirstStretches = 256;
    private uint[] _textures = new uint[FirstStretches];
    private int[] _starts = new int[FirstStretches];
    private int _stretches;
    private uint _vao;
    private uint _vbo;
    private uint _ebo;
    private int _gpuCapacity;

    /// <summary>Opens the GPU buffers; the window (and its OpenGL context) must be open.</summary>
    public GlyphBatch() => CreateBuffers(FirstCapacity);

    public bool IsEmpty => _quads == 0;

    /// <summary>
    /// Adds <paramref name="quads"/> of an atlas whose texture is <paramref name="texture"/>, placed in the XY plane of
    /// the engine local-to-world <paramref name="matrix"/>, in <paramref name="color"/>. Returns the draws this made
    /// (when the batch was full).
    /// </summary>
    public int Add(uint texture, ReadOnlySpan<GlyphQuad> quads, in Matrix4x4 matrix, Raylib_cs.Color color)
    {
        int draws = 0;
        // The plane's axes and origin in the right-handed world: a corner (x, y) is origin + x * right + y * up.
        var right = RightHanded.Point(new Vector3(matrix.M11, matrix.M12, matrix.M13));
        var up = RightHanded.Point(new Vector3(matrix.M21, matrix.M22, matrix.M23));
        var origin = RightHanded.Point(matrix.Translation);
        uint packed = color.R | (uint)color.G << 8 | (uint)color.B << 16 | (uint)color.A << 24;
        foreach (ref readonly var quad in quads)
        {
            if (_quads == MaxQuads)
                draws += Draw();
            if (_quads * 4 == _vertices.Length)
                Array.Resize(ref _vertices, Math.Min(_quads * 2, MaxQuads) * 4);
            if (_stretches == 0 || _textures[_stretches - 1] != texture)
                StartStretch(texture);
            var left = origin + quad.X0 * right;
            var rightSide = origin + quad.X1 * right;
            var top = quad.Y0 * up;
            var bottom = quad.Y1 * up;
            int at = _quads * 4;
            _vertices[at] = new Vertex { Position = left + top, Uv = new Vector2(quad.U0, quad.V0), Color = packed };
            _vertices[at + 1] = new Vertex { Position = left + bottom, Uv = new Vector2(quad.U0, quad.V1), Color = packed };
            _vertices[at + 2] = new Vertex { Position = rightSide + bottom, Uv = new Vector2(quad.U1, quad.V1), Color = packed };
            _vertices[at + 3] = new Vertex { Position = rightSide + top, Uv = new Vector2(quad.U1, quad.V0), Color = packed };
            _quads++;
        }
        return draws;
    }

    /// <summary>Draws what was added, after what raylib's own batch holds, and empties the batch. Returns the draws made.</summary>
    public int Draw()
    {
        if (_quads == 0)
            return 0;
        Rlgl.DrawRenderBatchActive();
        if (_gpuCapacity < _vertices.Length / 4)
            CreateBuffers(_vertices.Length / 4);
        fixed (Vertex* data = _vertices)
            Rlgl.UpdateVertexBuffer(_vbo, data, _quads * 4 * sizeof(Vertex), 0);
        int* locations = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = Vector4.One;
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int slot = 0;
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableVertexArray(_vao);
        for (int i = 0; i < _stretches; i++)
        {
            int end = i + 1 < _stretches ? _starts[i + 1] : _quads;
            Rlgl.EnableTexture(_textures[i]);
            Rlgl.DrawVertexArrayElements(_starts[i] * 6, (end - _starts[i]) * 6, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        int draws = _stretches;
        _quads = 0;
        _stretches = 0;
        return draws;
    }

    private void StartStretch(uint texture)
    {
        if (_stretches == _textures.Length)
        {
            Array.Resize(ref _textures, _stretches * 2);
            Array.Resize(ref _starts, _stretches * 2);
        }
        _textures[_stretches] = texture;
        _starts[_stretches] = _quads;
        _stretches++;
    }

    /// <summary>A vertex array of <paramref name="quads"/> quads: the vertex buffer, updated each draw, and the fixed quad indices.</summary>
    private void CreateBuffers(int quads)
    {
        ReleaseBuffers();
        var indices = new ushort[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4;
            // Corners go top-left, bottom-left, bottom-right, top-right: counter-clockwise seen from the front.
            ReadOnlySpan<int> corners = [0, 1, 2, 0, 2, 3];
            for (int k = 0; k < 6; k++)
                indices[q * 6 + k] = (ushort)(v + corners[k]);
        }
        int* locations = Rlgl.GetShaderLocsDefault();
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, quads * 4 * sizeof(Vertex), true);
        Attribute(locations[(int)ShaderLocationIndex.VertexPosition], 3, GlFloat, false, 0);
        Attribute(locations[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, 12);
        Attribute(locations[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, 20);
        fixed (ushort* data = indices)
            _ebo = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        _gpuCapacity = quads;
    }

    private static void Attribute(int location, int components, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, sizeof(Vertex), offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private void ReleaseBuffers()
    {
        if (_vao == 0)
            return;
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
        Rlgl.UnloadVertexArray(_vao);
        _vao = _vbo = _ebo = 0;
        _gpuCapacity = 0;
    }

    public void Dispose() => ReleaseBuffers();
}
