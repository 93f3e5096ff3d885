using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Loop;
using Engine.Rendering.Compute;
using Engine.Rendering.Materials;

namespace Quarn.Fx;

public sealed partial class LiquidSimulationComponent
{
    /// <summary>The compute side: a runtime copy of the program, its kernels, buffers and colour map, and the per-frame dispatches.</summary>
    [Serializable]
    public sealed partial class ShaderControl
    {
        /// <summary>Threads per group of the particle kernels.</summary>
        public const int c_particleThreadCount = 64;

        /// <summary>Threads per group on each axis of the texture kernels.</summary>
        public const int c_textureThreadCount = 8;

        /// <summary>Entries of the error buffer.</summary>
        public const int ErrorCount = 10;

        // One per thread, so that worlds running side by side never share it.
        [ThreadStatic] private static StringBuilder? _sb;

        /// <summary>The compute program asset; it is copied at start and the copy used for everything.</summary>
        public ComputeShader? shader;

        /// <summary>Use the basic force kernel.</summary>
        public bool basicMode;

        [NonSerialized] private ComputeShader? _shader;
        [NonSerialized] private RenderTexture? _colorMap;
        [NonSerialized] private BufferWrapper<Line>? _walls;
        [NonSerialized] private BufferWrapper<int>? _errors;
        [NonSerialized] public ParticleManager? particleManager;
        [NonSerialized] private List<int> _kernels = [];
        [NonSerialized] private int k_clearMaps;
        [NonSerialized] private int k_clearBuffers;
        [NonSerialized] private int k_moveParticles;
        [NonSerialized] private int k_bitonicSortMerge;
        [NonSerialized] private int k_hashKeys;
        [NonSerialized] private int k_calculateForces;
        [NonSerialized] private int k_calculateForcesBasic;
        [NonSerialized] private int k_calculateDensities;
        [NonSerialized] private int k_applyTransformationVelocity;
        [NonSerialized] private int k_drawParticles;

        /// <summary>The runtime copy of the program, once started.</summary>
        public ComputeShader? Shader => _shader;

        public RenderTexture? ColorMap => _colorMap;

        /// <summary>The error entries as last read back.</summary>
        public ReadOnlySpan<int> Errors => _errors?.list is { } list ? list.array.AsSpan(0, list.Count) : default;

        /// <summary>Copies the program, finds its kernels and makes and binds every buffer, the colour map and the values.</summary>
        public void Initialize(Data data, Quaternion rotation, World world)
        {
            _shader = shader!.Copy();
            _kernels = [];
            k_clearMaps = Find("ClearMaps");
            k_clearBuffers = Find("ClearBuffers");
            k_moveParticles = Find("MoveParticles");
            k_bitonicSortMerge = Find("BitonicSortMerge");
            k_hashKeys = Find("HashKeys");
            k_calculateForces = Find("CalculateForces");
            k_calculateForcesBasic = Find("CalculateForcesBasic");
            k_calculateDensities = Find("CalculateDensities");
            k_applyTransformationVelocity = Find("ApplyTransformatoinVelocity");
            k_drawParticles = Find("DrawParticles");

            var resolution = data.simulationResolution;
            _colorMap = new RenderTexture(resolution.x, resolution.y, 24, RenderTextureFormat.Rgba32, "ColorMap") { EnableRandomWrite = true };
            // The quad shows the map once: filtering must not wrap the floor's liquid onto the top edge.
            _colorMap.Wrap = TextureWrap.Clamp;
            foreach (int kernel in _kernels)
                _shader.SetTexture(kernel, "ColorMap", _colorMap);
            InitErrors();
            InitWalls(data.walls);
            particleManager = new ParticleManager();
            particleManager.Initialize(_shader, _kernels, data.initialParticleCount, GetMinCapacityForCount(data.maxParticleCount), data.PhysicalSize, world.Random);
            _shader.SetFloat("textureScale", data.textureScale);
            SetGravity(data, rotation, world);
            UpdateDeltaTime(data.DeltaTime, world.Time.FrameCount);
            data.SetConstants(_shader);
        }

        /// <summary>Builds one line per polygon edge (closed: point j's line starts at point j - 1) and binds them as "Walls".</summary>
        public void InitWalls(Polygon[]? walls)
        {
            var lines = new ExposedList<Line>();
            foreach (var polygon in walls ?? [])
            {
                var points = polygon.points ?? [];
                for (int j = 0; j < points.Length; j++)
                {
                    var from = points[j == 0 ? points.Length - 1 : j - 1];
                    lines.Add(new Line(new Vector3(from, 0f), new Vector3(points[j], 0f)));
                }
            }
            int count = lines.Count;
            // A buffer holds at least one record; with no walls "c_wallCount" says 0.
            if (count == 0)
                lines.Add(default);
            _walls?.Release();
            _walls = new BufferWrapper<Line>();
            _walls.Initialize(lines, "Walls");
            _shader!.SetInt("c_wallCount", count);
            foreach (int kernel in _kernels)
                _shader.SetBuffer(kernel, "Walls", _walls.buffer!);
        }

        /// <summary>"deltaTime" := dt and "time" := frames rendered so far × dt.</summary>
        public void UpdateDeltaTime(float dt, int frameCount)
        {
            _shader!.SetFloat("deltaTime", dt);
            _shader.SetFloat("time", frameCount * dt);
        }

        /// <summary>Feeds a change of the container's movement into the particles.</summary>
        public void HandleMovement(Data data, Matrix4x4 transformation, Quaternion rotation, Vector3 translationChange, World world)
        {
            _shader!.SetMatrix("transformation", transformation);
            _shader.SetVector("debugTranslate", new Vector4(translationChange, 0f));
            SetGravity(data, rotation, world);
            _shader.Dispatch(k_applyTransformationVelocity, GetMinCapacityForCount(particleManager!.Count) / c_particleThreadCount, 1, 1);
        }

        /// <summary>One simulation step over <paramref name="updateCount"/> particle slots, then the error read-back.</summary>
        public void Update(int updateCount, World world)
        {
            var shader = _shader!;
            shader.SetInt("particleCount", particleManager!.Count);
            shader.SetInt("calculateCount", updateCount);
            int groups = updateCount / c_particleThreadCount;
            int textureGroupsX = _colorMap!.Width / c_textureThreadCount, textureGroupsY = _colorMap.Height / c_textureThreadCount;
            shader.Dispatch(k_clearMaps, textureGroupsX, textureGroupsY, 1);
            shader.Dispatch(k_clearBuffers, groups, 1, 1);
            shader.Dispatch(k_moveParticles, groups, 1, 1);
            BitonicSortGpu(updateCount);
            shader.Dispatch(k_hashKeys, groups, 1, 1);
            shader.Dispatch(k_calculateDensities, groups, 1, 1);
            shader.Dispatch(basicMode ? k_calculateForcesBasic : k_calculateForces, groups, 1, 1);
            shader.Dispatch(k_drawParticles, textureGroupsX, textureGroupsY, 1);
            ReportErrors(world);
        }

        /// <summary>The bitonic network over a power-of-two count: every merge distance of every block size, one dispatch each.</summary>
        public void BitonicSortGpu(int count)
        {
            int groups = count / c_particleThreadCount;
            for (int pass1 = 1; pass1 < count; pass1 <<= 1)
            {
                for (int pass2 = pass1; pass2 >= 1; pass2 >>= 1)
                {
                    _shader!.SetInt("sortPass1", pass1);
                    _shader.SetInt("sortPass2", pass2);
                    _shader.Dispatch(k_bitonicSortMerge, groups, 1, 1);
                }
            }
        }

        /// <summary>Frees the buffers, the colour map and the program copy.</summary>
        public void Release(World world)
        {
            particleManager?.Release();
            _walls?.Release();
            _errors?.Release();
            world.Destroy(_colorMap);
            world.Destroy(_shader);
            _colorMap = null;
            _shader = null;
        }

        private int Find(string name)
        {
            int kernel = _shader!.FindKernel(name);
            _kernels.Add(kernel);
            return kernel;
        }

        private void InitErrors()
        {
            var zeros = new ExposedList<int>(ErrorCount);
            zeros.SetCount(ErrorCount);
            _errors = new BufferWrapper<int>();
            _errors.Initialize(zeros, "Errors");
            foreach (int kernel in _kernels)
                _shader!.SetBuffer(kernel, "Errors", _errors.buffer!);
        }

        private void SetGravity(Data data, Quaternion rotation, World world)
        {
            var gravity = Vector3.Transform(new Vector3(world.Physics2D.Gravity, 0f), Quaternion.Inverse(rotation)) * data.gravityScale;
            _shader!.SetVector("gravity", new Vector4(gravity, 0f));
        }

        private void ReportErrors(World world)
        {
            _errors!.BufferToList();
            var sb = _sb ??= new StringBuilder();
            sb.Clear();
            foreach (int value in Errors)
            {
                if (value != 0)
                    sb.Append(value.ToString(CultureInfo.InvariantCulture)).Append(' ');
            }
            if (sb.Length > 0)
                world.Log.Info(sb.ToString());
        }
    }
}
