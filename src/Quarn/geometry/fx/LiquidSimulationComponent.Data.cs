/*
 * Holds a liquid's settings and drives its simulation, one fixed step per call of a frame routine.
 * Start clamps the particle counts, builds the compute side, then the quad that shows its colour
 * map, and schedules Update. Update sends the step length, turns a change in the quad's movement
 * into a push on the particles, and then runs the kernels. Spawning, wall changes and the
 * conversions into the quad's frame work alongside that loop, and End stops it before freeing what
 * it uses.
 */
using System.Globalization;
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering.Compute;
using Quarn.Core;
using Quarn.Serialization;

namespace Quarn.Fx;

public sealed partial class LiquidSimulationComponent
{
    [Serializable]
    public sealed class Data : BaseComponent, IChild
    {
        /// <summary>Largest particle budget a level may ask for (56 bytes each).</summary>
        public const int MaxParticleBudget = 1 << 20;

        /// <summary>Stored only.</summary>
        public bool gpuMode;
        /// <summary>World units per texel.</summary>
        public float textureScale = 0.04f;
        /// <summary>Colour map size in texels.</summary>
        public Int2 simulationResolution = new(128, 128);
        /// <summary>
        /// Search distance in world units; grid cells are half of it. At 0.2 a cell is 0.1 wide, so
        /// a 5.12 unit map has 52 cells across.
        /// </summary>
        public float particleRadius = 0.2f;
        /// <summary>
        /// Share of the speed into a wall that a bounce removes: at 0.5 a normal speed of -4 comes
        /// back as +2, at 1 it becomes 0, at 0 it is fully reversed.
        /// </summary>
        public float wallCollisionEnergyLoss = 0.5f;
        public float viscosityConstant = 0.018f;
        public float pressureConstant = 20f;
        public float fluidReferenceDensity = 20f;
        /// <summary>
        /// Distance at which particles are held off the walls and the map's border.
        /// </summary>
        public float safeWallRadius = 0.005f;
        public float colorExchangeConstant = 1f;
        public float metaballAlphaCutoff = 2f;
        /// <summary>
        /// Read when gravity is set, at start and whenever the quad's movement changes, not each
        /// frame.
        /// </summary>
        public float gravityScale = 1f;
        /// <summary>
        /// Velocity factor per step, not per second: 0.99 leaves about 55 % after 60 steps, so
        /// damping over time depends on the refresh rate.
        /// </summary>
        public float drag = 0.99f;
        /// <summary>Step per frame = time scale / the display's refresh rate.</summary>
        public float timeScale = 1f;
        public int maxParticleCount = 2048;
        /// <summary>
        /// Particles alive at start. Slots up to the capacity are filled too, but stay idle until
        /// spawning overwrites them and raises the count.
        /// </summary>
        public int initialParticleCount = 256;
        public Polygon[] walls = [];

        [StoredField] private RendererModule _rendererModule = new();
        public ShaderControl shaderControl = new();

        [NonSerialized] private Pose _previousPose = new(Vector3.Zero, Quaternion.Identity);
        /// <summary>
        /// Movement over the last frame, as an offset and a turn not divided by time.
        /// </summary>
        [NonSerialized] private Pose _previousVelocity = new(Vector3.Zero, Quaternion.Identity);
        [NonSerialized] private ActionManager.Routine _routine;
        [NonSerialized] private World? _world;
        [StoredField] private int _parent = -1;

        public ElementReference Parent
        {
            get => _parent;
            set => _parent = value;
        }

        public RendererModule Renderer => _rendererModule;

        /// <summary>
        /// World size of the map, 5.12 × 5.12 with the defaults; it scales the quad and bounds the
        /// initial spread of particles.
        /// </summary>
        public Vector2 PhysicalSize => textureScale * (Vector2)simulationResolution;

        /// <summary>The display quad's transform, once started.</summary>
        public Transform? Transform => _rendererModule.Transform;

        public int ParticleCount => shaderControl.particleManager?.Count ?? 0;

        /// <summary>timeScale / the refresh rate in whole hertz (60 when the display reports none): one step per frame.</summary>
        public float DeltaTime
        {
            get
            {
                // Without a world, before Start, this gives 0 and so falls back to 60 Hz.
                int hertz = _world?.Screen.RefreshRate ?? 0;
                return timeScale / (hertz > 0 ? hertz : 60);
            }
        }

        public Pose CurrentPose => Transform is { } tr ? new Pose(tr.Position, tr.Rotation) : new Pose(Vector3.Zero, Quaternion.Identity);

        public override void Start(InitArgs initArgs)
        {
            _world = initArgs.player.World;
            if (shaderControl.shader is null || !shaderControl.shader.IsAlive)
            {
                _world.Log.Error("Liquid simulation: no compute program is set; the liquid is not simulated.");
                return;
            }
            // Must come before the buffers are made, since their sizes are taken from the clamped
            // fields.
            ClampBudget(_world);
            var parent = initArgs.parentTr;
            // Comes before the quad, which needs the colour map made here; hence the parent's
            // rotation is passed for gravity.
            shaderControl.Initialize(this, parent.Rotation, _world);
            _rendererModule.Initialize(PhysicalSize, position, parent, shaderControl.ColorMap!);
            _routine = initArgs.player.ActionManager.DoRoutine(Update);
            // Taken once the quad is in place; otherwise the first Update would see its whole
            // offset from the origin as movement and fling the particles.
            _previousPose = CurrentPose;
        }

        /// <summary>Stops the step and frees the program copy, the buffers, the colour map and the quad.</summary>
        public override void End()
        {
            base.End();
            _routine.Stop();
            // The program copy is null when Start gave up early or the compute side is already
            // released.
            if (_world is not null && shaderControl.Shader is not null)
                shaderControl.Release(_world);
            _rendererModule.Release();
        }

        /// <summary>Adds particles up to the free capacity; the rest are dropped.</summary>
        public void SpawnParticles(Particle[] particles) => SpawnParticles(particles, 0, particles.Length);

        public void SpawnParticles(Particle[] particles, int start, int count) =>
            shaderControl.particleManager?.SpawnParticles(particles, start, count);

        /// <summary>Replaces the walls and rebuilds their buffer.</summary>
        public void UpdateWalls(Polygon[] newWalls)
        {
            walls = newWalls;
            // Before Start the walls are only stored; initialization builds their buffer later.
            if (shaderControl.Shader is not null)
                shaderControl.InitWalls(newWalls);
        }

        /// <summary>A world point in the display quad's frame (its x and y), unscaled.</summary>
        public Vector2 ToSimulationSpace(Vector3 worldPoint)
        {
            var pose = CurrentPose;
            // Example: for a quad at (10, 0, 0) turned 90° about z, the world point (10, 2, 0)
            // gives (2, 0).
            var local = Vector3.Transform(worldPoint - pose.Position, Quaternion.Inverse(pose.Rotation));
            return new Vector2(local.X, local.Y);
        }

        /// <summary>
        /// Turns a direction into the quad's frame: rotation only, so the quad's position has no
        /// effect.
        /// </summary>
        public Vector2 ToSimulationSpaceVector(Vector2 vector)
        {
            var local = Vector3.Transform(new Vector3(vector, 0f), Quaternion.Inverse(CurrentPose.Rotation));
            return new Vector2(local.X, local.Y);
        }

        /// <summary>Sets the physical constants the kernels read.</summary>
        public void SetConstants(ComputeShader shader)
        {
            shader.SetFloat("particleRadius", particleRadius);
            shader.SetFloat("c_pressureConstant", pressureConstant);
            shader.SetFloat("c_fluidReferenceDensity", fluidReferenceDensity);
            shader.SetFloat("c_viscosityConstant", viscosityConstant);
            shader.SetFloat("c_wallCollisionEnergyLoss", wallCollisionEnergyLoss);
            shader.SetFloat("c_safeWallRadius", safeWallRadius);
            shader.SetFloat("c_colorExchangeConstant", colorExchangeConstant);
            shader.SetFloat("c_drag", drag);
            shader.SetFloat("c_metaballAlphaCutoff", metaballAlphaCutoff);
        }

        private void Update(float progress)
        {
            var world = _world!;
            // Goes first because the movement kernel divides by "deltaTime".
            shaderControl.UpdateDeltaTime(DeltaTime, world.Time.FrameCount);
            int updateCount = GetMinCapacityForCount(ParticleCount);
            var current = CurrentPose;
            var velocity = new Pose(current.Position - _previousPose.Position, current.Rotation * Quaternion.Inverse(_previousPose.Rotation));
            // Steady movement needs no push; only a change does. Starting from rest with 0.1 along
            // x in a 1/60 s step shifts particles by -0.1, adding -6 to their x velocity, so the
            // liquid lags behind its container.
            if (velocity != _previousVelocity)
            {
                // Row vectors: undo this frame's movement, then redo last frame's; a column-vector M(previous) × M(velocity)^-1.
                Matrix4x4.Invert(Matrix(velocity), out var inverse);
                var transformation = inverse * Matrix(_previousVelocity);
                shaderControl.HandleMovement(this, transformation, current.Rotation, velocity.Position - _previousVelocity.Position, world);
                _previousVelocity = velocity;
            }
            _previousPose = current;
            // Runs after the push, so the changed velocities already count in this frame's move.
            shaderControl.Update(updateCount, world);
        }

        private void ClampBudget(World world)
        {
            int max = Math.Clamp(maxParticleCount, 1, MaxParticleBudget);
            int capacity = GetMinCapacityForCount(max);
            // The limit is the buffer capacity rather than the budget; a negative count becomes 0.
            int initial = Math.Clamp(initialParticleCount, 0, capacity);
            // Warns before the fields are overwritten, while the requested numbers are still there
            // to report.
            if (max != maxParticleCount || initial != initialParticleCount)
            {
                world.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"Liquid simulation: {initialParticleCount} of {maxParticleCount} particles asked for; {initial} of {max} are used."));
            }
            maxParticleCount = max;
            initialParticleCount = initial;
        }

        /// <summary>
        /// With row vectors the left factor applies first: rotate, then translate.
        /// </summary>
        private static Matrix4x4 Matrix(Pose pose) => Matrix4x4.CreateFromQuaternion(pose.Rotation) * Matrix4x4.CreateTranslation(pose.Position);
    }
}
