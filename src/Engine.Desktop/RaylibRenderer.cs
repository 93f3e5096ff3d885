using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Backend;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Text;
using Raylib_cs;
using Color = Engine.Mathematics.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Desktop;

/// <summary>
/// Draws collected frames with raylib: per camera pass, opaque then transparent draws (already sorted back to
/// front), lit by the brightest directional light plus ambient. What the world's renderers can show is uploaded
/// as they register, before it comes into view (<see cref="Prepare(RenderingSystem)"/>), and again only when it
/// changed; big meshes are drawn in 16-bit chunks; instanced draws of small meshes are baked into placed meshes
/// (see <see cref="InstanceBaker"/>), others use an instancing shader; mirrored transforms cull their other face;
/// world-space canvases draw in each screen camera's picture (<see cref="WorldDrawing"/>); 3D text is laid out
/// with the embedded font rasterized at a few fixed sizes and scaled. A warm frame allocates nothing.
/// </summary>
public sealed partial class RaylibRenderer : IRenderBackend, IDisposable
{
    private readonly GpuResources _resources = new();
    private readonly FontCache _fonts = new();
    // Programs built on first use, one per engine shader (by its index) and variant.
    private readonly MeshShader?[] _shaders = new MeshShader?[Engine.Rendering.Materials.Shader.All.Length * ShaderVariant.Count];
    private Vector3 _lightDirection = -Vector3.UnitY;
    private Vector3 _lightColor;
    private Vector3 _ambientColor;
    private readonly Matrix4x4[] _instanceBuffer = new Matrix4x4[RenderingSystem.MaxInstancesPerDraw];
    private readonly RlTexture _white;
    private readonly WorldSurface _worldSurface;
    private readonly InstanceBaker _baker = new();
    private readonly FlushPacer _pacer = new();

    /// <summary>Opens the shaders; the window (and its OpenGL context) must be open.</summary>
    public RaylibRenderer()
    {
        // The plain lit program is built now, so a missing OpenGL 3.3 shows when the window opens.
        ShaderFor(Engine.Rendering.Materials.Shader.Lit, new ShaderVariant(Instanced: false, Textured: true, VertexColors: true));
        _white = new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Surface = new Surface2D(_resources, _fonts);
        _worldSurface = new WorldSurface(_resources, _fonts, Surface);
    }

    /// <summary>Raised in the 3D picture of every screen camera after its draws (see <see cref="WorldSurface"/>).</summary>
    public event Action<WorldSurface>? WorldDrawing;

    /// <summary>raylib draw calls of the last frame (a mesh split in chunks counts once per chunk).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Flushes within frames since the renderer opened, one every <see cref="FlushPacer.TrianglesPerFlush"/> triangles sent.</summary>
    public int Flushes => _pacer.Flushes;

    /// <summary>Font atlases rasterized since the renderer opened (a steady scene builds none after its first frames).</summary>
    public int FontAtlasesBuilt => _fonts.AtlasesBuilt;

    /// <summary>GPU copies of meshes and textures made since the renderer opened (a level's are made as it loads).</summary>
    public int GpuCopiesMade => _resources.CopiesMade;

    /// <summary>Meshes with a GPU copy now.</summary>
    internal int GpuMeshCount => _resources.MeshCount;

    /// <summary>Mesh programs (an engine shader in one variant) built since the renderer opened.</summary>
    public int ProgramsBuilt { get; private set; }

    /// <summary>Instanced draws of small meshes rebuilt since the renderer opened (still instances rebuild nothing).</summary>
    public int InstanceBatchesRebuilt => _baker.Rebuilds;

    /// <summary>Flat drawing on top of the frame; see <see cref="Surface2D"/>.</summary>
    public Surface2D Surface { get; }

    /// <summary>Measures text with the embedded font.</summary>
    public ITextMeasurer TextMeasurer => _fonts;

    public void Render(RenderFrame frame)
    {
        DrawCalls = 0;
        _baker.BeginFrame();
        Rlgl.DrawRenderBatchActive();
        // The window shows black where no camera draws; a first screen camera that clears all of it makes that a
        // second clear of every pixel, which software OpenGL pays for.
        if (!ClearsWholeWindow(frame))
            Raylib.ClearBackground(Raylib_cs.Color.Black);
        // Cameras that draw into textures go first, so that screen cameras can show what they drew.
        foreach (ref readonly var pass in frame.Passes)
        {
            if (pass.Target is not null)
                DrawPass(frame, pass);
        }
        foreach (ref readonly var pass in frame.Passes)
        {
            if (pass.Target is null)
                DrawPass(frame, pass);
        }
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _resources.EndFrame();
        _fonts.EndFrame();
        _pacer.EndFrame();
    }

    private void DrawPass(RenderFrame frame, in CameraPass pass)
    {
        if (pass.Target is { } target)
            Raylib.BeginTextureMode(_resources.Texture(target).Target(target));
        var rect = pass.PixelRect;
        int x = (int)MathF.Round(rect.X), y = (int)MathF.Round(rect.Y);
        int width = Math.Max(1, (int)MathF.Round(rect.Width)), height = Math.Max(1, (int)MathF.Round(rect.Height));
        Rlgl.Viewport(x, y, width, height);
        Clear(pass, x, y, width, height);
        BeginView(pass, width / (float)height);
        SetLighting(frame);
        var state = new DrawState();
        foreach (ref readonly var command in frame.CommandsOf(pass))
        {
            bool text = command.Kind == DrawKind.Text;
            // Texts that follow each other share one batch of glyph quads, drawn before anything else is drawn or
            // the state changes under them.
            if (!_glyphs.IsEmpty && (!text || state.Changes(command.Material, bothFaces: true)))
                DrawQueuedText();
            // Glyph quads show from both sides.
            state.Apply(command.Material, bothFaces: text);
            switch (command.Kind)
            {
                case DrawKind.Mesh:
                    DrawMesh(command, ref state);
                    break;
                case DrawKind.Instanced:
                    DrawInstanced(frame, command, ref state);
                    break;
                case DrawKind.Text:
                    DrawText(pass, height, command);
                    break;
            }
        }
        DrawQueuedText();
        state.Reset();
        if (pass.Target is null && WorldDrawing is { } drawing)
        {
            _worldSurface.Begin(pass, height);
            try
            {
                drawing(_worldSurface);
            }
            finally
            {
                _worldSurface.End();
            }
        }
        EndView();
        if (pass.Target is not null)
            Raylib.EndTextureMode();
    }

    private static bool ClearsWholeWindow(RenderFrame frame)
    {
        foreach (ref readonly var pass in frame.Passes)
        {
            if (pass.Target is not null)
                continue;
            var rect = pass.PixelRect;
            return pass.ClearMode == CameraClearMode.SolidColor && (int)MathF.Round(rect.X) == 0 && (int)MathF.Round(rect.Y) == 0 &&
                   (int)MathF.Round(rect.Width) == Rlgl.GetFramebufferWidth() && (int)MathF.Round(rect.Height) == Rlgl.GetFramebufferHeight();
        }
        return false;
    }

    private static void Clear(in CameraPass pass, int x, int y, int width, int height)
    {
        if (pass.ClearMode == CameraClearMode.Nothing)
            return;
        // A clear of the whole target needs no scissor, and software OpenGL clears it far faster without one.
        bool whole = x == 0 && y == 0 && width == Rlgl.GetFramebufferWidth() && height == Rlgl.GetFramebufferHeight();
        if (!whole)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, width, height);
        }
        var c = pass.BackgroundColor;
        Rlgl.ClearColor((byte)(MathUtil.Clamp01(c.R) * 255f), (byte)(MathUtil.Clamp01(c.G) * 255f), (byte)(MathUtil.Clamp01(c.B) * 255f), (byte)(MathUtil.Clamp01(c.A) * 255f));
        // Depth only: the colour mask keeps earlier cameras' colours while the depth buffer clears.
        bool keepColor = pass.ClearMode == CameraClearMode.DepthOnly;
        if (keepColor)
            Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        if (keepColor)
            Rlgl.ColorMask(true, true, true, true);
        else if (pass.BackgroundBottomColor is { } bottom)
            FillGradient(c, bottom);
        if (!whole)
            Rlgl.DisableScissorTest();
    }

    // A quad over the whole viewport, top colour to bottom colour, drawn with the depth test off so that it writes
    // no depth and everything drawn after stands in front of it.
    private static void FillGradient(Color top, Color bottom)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Begin(DrawMode.Quads);
        Vertex(top, -1f, 1f);
        Vertex(bottom, -1f, -1f);
        Vertex(bottom, 1f, -1f);
        Vertex(top, 1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);

        static void Vertex(Color colour, float x, float y)
        {
            Rlgl.Color4ub((byte)(MathUtil.Clamp01(colour.R) * 255f), (byte)(MathUtil.Clamp01(colour.G) * 255f), (byte)(MathUtil.Clamp01(colour.B) * 255f), (byte)(MathUtil.Clamp01(colour.A) * 255f));
            Rlgl.Vertex2f(x, y);
        }
    }

    private static void BeginView(in CameraPass pass, float aspect)
    {
        Matrix4x4 projection;
        if (pass.Orthographic)
        {
            double h = pass.OrthographicSize, w = h * aspect;
            projection = Raymath.MatrixOrtho(-w, w, -h, h, pass.NearClipPlane, pass.FarClipPlane);
        }
        else
        {
            projection = Raymath.MatrixPerspective(pass.FieldOfView * (MathF.PI / 180f), aspect, pass.NearClipPlane, pass.FarClipPlane);
        }
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RightHanded.View(pass.Position, pass.Rotation));
        Rlgl.EnableDepthTest();
    }

    private static void EndView()
    {
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void SetLighting(RenderFrame frame)
    {
        var ambient = frame.AmbientColor;
        _ambientColor = new Vector3(ambient.R, ambient.G, ambient.B);
        _lightDirection = -Vector3.UnitY;
        _lightColor = Vector3.Zero;
        if (frame.MainLight is { } light)
        {
            _lightDirection = RightHanded.Point(light.Direction);
            _lightColor = new Vector3(light.Color.R, light.Color.G, light.Color.B);
        }
        foreach (var shader in _shaders)
            shader?.SetLighting(_lightDirection, _lightColor, _ambientColor);
    }

    /// <summary>The program of <paramref name="engineShader"/> built for <paramref name="variant"/>, built and lit on first use.</summary>
    private MeshShader ShaderFor(Engine.Rendering.Materials.Shader engineShader, ShaderVariant variant)
    {
        ref var shader = ref _shaders[engineShader.Index * ShaderVariant.Count + variant.Index];
        if (shader is null)
        {
            shader = new MeshShader(engineShader, variant);
            ProgramsBuilt++;
            shader.SetLighting(_lightDirection, _lightColor, _ambientColor);
        }
        return shader;
    }

    /// <summary>
    /// Picks the program of a draw (a mesh without vertex colours, or a draw of the plain white texture, gets one
    /// that leaves them out) and sets its values; <paramref name="shader"/> is the program picked.
    /// </summary>
    private ref Raylib_cs.Material Prepare(in DrawCommand command, Engine.Rendering.Meshes.Mesh mesh, bool instanced, out MeshShader shader)
    {
        var material = command.Material;
        var block = command.Block;
        var materialValues = ((IMaterialProperties)material).Properties;
        PropertyTable.Entry entry = default;
        bool blockColor = block is not null && block.Table.TryGet(MaterialProperty.ColorId, out entry);
        var color = (blockColor ? Color.FromVector4(entry.Value) : material.Color) * command.Tint;
        Engine.Rendering.Materials.Texture? texture = null;
        var scaleOffset = materialValues.GetScaleOffset(MaterialProperty.MainTextureId);
        if (block is not null && block.Table.TryGet(MaterialProperty.MainTextureId, out entry) && entry.Kind == PropertyKind.Texture)
        {
            texture = entry.Texture;
            scaleOffset = entry.ScaleOffset;
        }
        texture ??= command.Texture ?? material.MainTexture;
        bool textured = texture is not null && texture.IsAlive;
        var gpu = textured ? _resources.Texture(texture!).Sampled : _white;
        shader = ShaderFor(material.Shader, new ShaderVariant(instanced, textured, VertexColors: mesh.Colors.Length > 0));
        shader.SetValues(materialValues, block?.Table);
        return ref shader.Prepare(gpu, Surface2D.ToRaylib(color), scaleOffset);
    }

    private void DrawMesh(in DrawCommand command, ref DrawState state)
    {
        var mesh = command.Mesh!;
        if (!mesh.IsAlive)
            return;
        var gpu = _resources.Mesh(mesh);
        int chunks = gpu.ChunkCount(command.SubMesh);
        if (chunks == 0)
            return;
        ref var material = ref Prepare(command, mesh, instanced: false, out var shader);
        bool mirrored = Mirrors(command.Matrix);
        state.SetMirrored(mirrored);
        shader.SetMirrored(mirrored);
        var transform = RightHanded.Model(command.Matrix);
        for (int c = 0; c < chunks; c++)
        {
            var chunk = gpu.Chunk(command.SubMesh, c);
            DrawChunk(chunk, ref material, transform);
            DrawCalls++;
            _pacer.Sent(chunk.TriangleCount);
        }
    }

    private unsafe void DrawInstanced(RenderFrame frame, in DrawCommand command, ref DrawState state)
    {
        var mesh = command.Mesh!;
        if (!mesh.IsAlive)
            return;
        var gpu = _resources.Mesh(mesh);
        int chunks = gpu.ChunkCount(command.SubMesh);
        if (chunks == 0)
            return;
        var matrices = frame.InstanceMatrices(command);
        if (InstanceBaker.Bakes(mesh))
        {
            DrawBaked(_baker.Bake(mesh, command.SubMesh, matrices), command, ref state);
            return;
        }
        // Plain matrices fill the buffer from the front, mirrored ones from the back: two draws at most.
        int plain = 0, mirroredStart = matrices.Length;
        foreach (ref readonly var matrix in matrices)
        {
            if (Mirrors(matrix))
                _instanceBuffer[--mirroredStart] = RightHanded.Model(matrix);
            else
                _instanceBuffer[plain++] = RightHanded.Model(matrix);
        }
        ref var material = ref Prepare(command, mesh, instanced: true, out var shader);
        fixed (Matrix4x4* transforms = _instanceBuffer)
        {
            DrawInstances(shader, gpu, command.SubMesh, chunks, ref material, transforms, plain, false, ref state);
            DrawInstances(shader, gpu, command.SubMesh, chunks, ref material, transforms + mirroredStart, matrices.Length - mirroredStart, true, ref state);
        }
    }

    /// <summary>A mesh of instances already placed in the world.</summary>
    private void DrawBaked(Engine.Rendering.Meshes.Mesh baked, in DrawCommand command, ref DrawState state)
    {
        var gpu = _resources.Mesh(baked);
        int chunks = gpu.ChunkCount(0);
        ref var material = ref Prepare(command, baked, instanced: false, out var shader);
        state.SetMirrored(false);
        shader.SetMirrored(false);
        var transform = RightHanded.Model(Matrix4x4.Identity);
        for (int c = 0; c < chunks; c++)
        {
            var chunk = gpu.Chunk(0, c);
            DrawChunk(chunk, ref material, transform);
            DrawCalls++;
            _pacer.Sent(chunk.TriangleCount);
        }
    }

    /// <summary>
    /// What raylib's mesh drawing does, less its unbinding of the program and texture after every draw: software
    /// OpenGL takes each program change as new state to check, so the program stays bound until the pass ends.
    /// </summary>
    private static unsafe void DrawChunk(Raylib_cs.Mesh chunk, ref Raylib_cs.Material material, Matrix4x4 transform)
    {
        var shader = material.Shader;
        Rlgl.EnableShader(shader.Id);
        ref var albedo = ref material.Maps[(int)MaterialMapIndex.Albedo];
        int colorAt = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colorAt != -1)
        {
            var color = new Vector4(albedo.Color.R / 255f, albedo.Color.G / 255f, albedo.Color.B / 255f, albedo.Color.A / 255f);
            Rlgl.SetUniform(colorAt, &color, (int)ShaderUniformDataType.Vec4, 1);
        }
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        var model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        int normalAt = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        if (normalAt != -1)
            Rlgl.SetUniformMatrix(normalAt, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(albedo.Texture.Id);
        Rlgl.EnableVertexArray(chunk.VaoId);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection));
        Rlgl.DrawVertexArrayElements(0, chunk.TriangleCount * 3, null);
        Rlgl.DisableVertexArray();
    }

    private unsafe void DrawInstances(MeshShader shader, GpuMesh gpu, int subMesh, int chunks, ref Raylib_cs.Material material, Matrix4x4* transforms,
        int count, bool mirrored, ref DrawState state)
    {
        if (count == 0)
            return;
        state.SetMirrored(mirrored);
        shader.SetMirrored(mirrored);
        for (int c = 0; c < chunks; c++)
        {
            var chunk = gpu.Chunk(subMesh, c);
            Raylib.DrawMeshInstanced(chunk, material, transforms, count);
            DrawCalls++;
            _pacer.Sent(chunk.TriangleCount * count);
        }
    }

    /// <summary>Whether a local-to-world matrix mirrors (its 3 x 3 part has a negative determinant).</summary>
    private static bool Mirrors(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31) < 0f;

    public void Dispose()
    {
        _resources.Dispose();
        _fonts.Dispose();
        _glyphs.Dispose();
        foreach (var shader in _shaders)
            shader?.Dispose();
    }
}
