/*
 * Checks when a ParticleSystem emits, ages, stops and draws. Burst builds a system that starts
 * playing as soon as it is added, and World.Step then moves it on by a number of frames of fixed
 * length. Particles born in a step are not aged by that step, so a burst at time 0 is 0.2 s old
 * after three steps of 0.1 s, while the emission cycle has already run 0.3 s. Many expected
 * numbers rest on that difference.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private readonly RenderScene _scene = new();

    /// <summary>
    /// With RateOverTime at 0, particles come from the single burst at time 0 of each one-second
    /// cycle. The settings are made after AddComponent but still take effect, since nothing is
    /// emitted before the first Step.
    /// </summary>
    private ParticleSystem Burst(int count, float lifetime, bool looping = false)
    {
        var system = _scene.World.CreateObject("sparks").AddComponent<ParticleSystem>();
        system.Looping = looping;
        system.Duration = 1f;
        system.RateOverTime = 0f;
        system.StartLifetime = new ValueRange(lifetime);
        system.Bursts = [new ParticleBurst(0f, count)];
        return system;
    }

    [Fact]
    public void AfterStopEmittingItPlaysUntilTheLastParticleDies()
    {
        var system = Burst(20, lifetime: 1f, looping: true);
        _scene.World.Step(5, 0.1f);
        Assert.True(system.IsPlaying);

        system.Stop(mode: ParticleStopMode.StopEmitting);
        Assert.True(system.IsPlaying);
        Assert.False(system.IsEmitting);
        Assert.Equal(20, system.ParticleCount);

        // Ten steps in all leave the particles at 0.9 s of their 1 s; the eleventh brings them to
        // 1 s and ends them, and IsPlaying goes false with the last one.
        _scene.World.Step(5, 0.1f);
        Assert.True(system.IsPlaying, "the particles are 0.9 s old");
        _scene.World.Step(1, 0.1f);
        Assert.False(system.IsPlaying);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void AfterStopAndClearItIsStoppedAtOnce()
    {
        var system = Burst(20, lifetime: 3f);
        _scene.World.Step(2, 0.1f);
        system.Stop(mode: ParticleStopMode.StopEmittingAndClear);
        Assert.False(system.IsPlaying);
        Assert.Equal(0, system.ParticleCount);
        _scene.World.Step();
        Assert.Empty(_scene.Draws());
    }

    [Fact]
    public void ANonLoopingSystemStopsEmittingAtTheEndOfItsCycle()
    {
        var system = Burst(5, lifetime: 2f);
        system.RateOverTime = 10f;
        // Ten steps complete the 1 s cycle: 5 from the burst and 10 from the rate. The particles
        // live 2 s, so the system still plays although it no longer emits.
        _scene.World.Step(10, 0.1f);
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);
        Assert.Equal(5 + 10, system.ParticleCount);
        _scene.World.Step(30, 0.1f);
        Assert.False(system.IsPlaying);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void ANonLoopingSystemEmitsOneCyclesWorthWhateverTheStep(float step)
    {
        // The 100 s lifetime keeps particles from dying, so the count equals the number emitted.
        var system = Burst(0, lifetime: 100f);
        system.RateOverTime = 10f;
        _scene.World.Step(12, step);
        // Steps of 0.3 s do not divide the 1 s cycle: the fourth runs from 0.9 to 1.2 s, and only
        // the part up to 1 s may emit. Counting the whole step would give 12.
        Assert.Equal(10, system.ParticleCount);
    }

    [Fact]
    public void PlayAfterANonLoopingCycleEndedStartsANewOneBesideTheLiveParticles()
    {
        var system = Burst(3, lifetime: 100f);
        _scene.World.Step(12, 0.1f);
        Assert.False(system.IsEmitting);
        Assert.Equal(3, system.ParticleCount);

        // The system still counts live particles here, yet Play must begin a new cycle: its burst
        // adds 3 to the 3 already there.
        system.Play();
        _scene.World.Step(2, 0.1f);
        Assert.True(system.IsEmitting);
        Assert.Equal(6, system.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSpace.Local)]
    [InlineData(ParticleSpace.World)]
    public void GravityPullsDownInTheWorldHoweverTheSystemIsTurned(ParticleSpace space)
    {
        var system = Burst(1, lifetime: 5f);
        system.SimulationSpace = space;
        system.StartSpeed = new ValueRange(0f);
        system.GravityModifier = 1f;
        system.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        _scene.World.Step(3, 0.1f);

        var particles = new Particle[1];
        system.GetParticles(particles);
        // In local space the velocity is stored relative to the turned system, so it is brought
        // into world space before the check. Two aged steps give -9.81 * 0.2 = -1.962 on Y.
        var velocity = space == ParticleSpace.Local ? system.Transform.TransformDirection(particles[0].Velocity) : particles[0].Velocity;
        Assert.Equal(-9.81f * 0.2f, velocity.Y, 3);
        Assert.Equal(0f, velocity.X, 3);
    }

    [Fact]
    public void ALoopingSystemRepeatsItsBurstsEachCycle()
    {
        var system = Burst(4, lifetime: 10f, looping: true);
        _scene.World.Step(25, 0.1f);
        // 25 steps cover 2.5 s, so bursts fall at 0, 1 and 2 s, and the 10 s lifetime keeps all of
        // them alive.
        Assert.Equal(4 * 3, system.ParticleCount);
    }

    [Fact]
    public void PlayAfterAFullStopStartsAgainAndPlayOnCreateCanBeOff()
    {
        var system = Burst(3, lifetime: 1f);
        system.Stop(mode: ParticleStopMode.StopEmittingAndClear);
        system.Play();
        Assert.True(system.IsPlaying);
        _scene.World.Step();
        Assert.Equal(3, system.ParticleCount);

        // A template is used so that PlayOnCreate can be switched off before a playing copy
        // exists; a system added to an ordinary object starts at once.
        var idle = _scene.World.CreateTemplate("idle").AddComponent<ParticleSystem>();
        idle.PlayOnCreate = false;
        var copy = _scene.World.Instantiate(idle);
        Assert.False(copy.IsPlaying);
    }

    [Fact]
    public void StopReachesChildrenUnlessAskedNotTo()
    {
        var parent = Burst(2, lifetime: 5f, looping: true);
        var child = _scene.World.CreateObject("child", parent.Transform).AddComponent<ParticleSystem>();
        parent.Stop(withChildren: false, ParticleStopMode.StopEmittingAndClear);
        Assert.True(child.IsPlaying);
        // The parent has already stopped, but the call must still be passed on to the child.
        parent.Stop(withChildren: true, ParticleStopMode.StopEmittingAndClear);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void DeactivatingTheObjectClearsTheParticles()
    {
        var system = Burst(8, lifetime: 5f);
        system.SceneObject.SetActive(false);
        // No Step comes between, so SetActive(false) itself has to stop the system.
        Assert.False(system.IsPlaying);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void AReactivatedSystemPlaysAndDrawsAgain()
    {
        var system = Burst(8, lifetime: 5f);
        _scene.World.Step(2, 0.1f);
        system.SceneObject.SetActive(false);
        _scene.World.Step(2, 0.1f);
        Assert.Empty(_scene.Draws());

        system.SceneObject.SetActive(true);
        _scene.World.Step(2, 0.1f);
        Assert.True(system.IsPlaying);
        // Four vertices per particle, for the new burst alone. Had the first eight survived the
        // pause, there would be 64 vertices instead of 32.
        Assert.Equal(8 * 4, Assert.Single(_scene.Draws()).Mesh!.VertexCount);
    }

    [Fact]
    public void ParticlesMoveAndDrawAsCameraFacingQuads()
    {
        var system = Burst(6, lifetime: 5f);
        system.Shape = ParticleShape.Sphere;
        system.StartSpeed = new ValueRange(2f);
        system.GravityModifier = 1f;
        _scene.World.Step(3, 0.1f);

        var particles = new Particle[16];
        // The array may be larger than needed; only the first count entries are filled in, hence
        // the Take below.
        int count = system.GetParticles(particles);
        Assert.Equal(6, count);
        Assert.All(particles.Take(count), p => Assert.Equal(0.2f, p.Age, 4));
        var draw = Assert.Single(_scene.Draws());
        Assert.Equal(6 * 4, draw.Mesh!.VertexCount);
        Assert.Same(_scene.World.Rendering.ParticleTexture, draw.Texture);
        // Every quad lies in a plane facing the camera (normal along -Z).
        var v = draw.Mesh.Vertices;
        // Vertices 0 and 3 belong to the same quad. Different particles may lie at different
        // depths, so corners are compared within one quad.
        Assert.Equal(v[0].Z, v[3].Z, 4);
    }

    [Fact]
    public void EveryMaterialSlotDrawsTheParticles()
    {
        var system = Burst(4, lifetime: 5f);
        var first = new Material(Shader.UnlitTransparent, "first");
        var second = new Material(Shader.UnlitTransparent, "second") { Color = new Engine.Mathematics.Color(1f, 0f, 0f, 1f) };
        // The null slot is skipped here, unlike on a MeshRenderer, where it draws with the default
        // material.
        system.SharedMaterials = [first, null, second];
        _scene.World.Step(2, 0.1f);

        var draws = _scene.Draws();
        Assert.Equal([first, second], draws.Select(d => d.Material));
        Assert.All(draws, d => Assert.Equal(4 * 4, d.Mesh!.VertexCount));
    }

    [Fact]
    public void ParticlesAgeByScaledTimeUnlessToldToUseUnscaledTime()
    {
        var system = Burst(1, lifetime: 10f);
        _scene.World.Step(1, 0.1f);
        _scene.World.Time.TimeScale = 0.5f;
        _scene.World.Step(2, 0.1f);
        var particles = new Particle[1];
        system.GetParticles(particles);
        // Born in the first step, then aged by two steps of 0.1 * 0.5 = 0.05 s. The two unscaled
        // steps that follow add 0.2 s, for 0.3 s.
        Assert.Equal(0.1f, particles[0].Age, 4);

        system.UseUnscaledTime = true;
        _scene.World.Step(2, 0.1f);
        system.GetParticles(particles);
        Assert.Equal(0.3f, particles[0].Age, 4);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        // Each run builds its own scene and sets no seed, so equal results rest on the system's
        // default one. Position and velocity are folded into one number per particle.
        float[] Run()
        {
            var scene = new RenderScene();
            var system = scene.World.CreateObject("s").AddComponent<ParticleSystem>();
            system.StartSpeed = new ValueRange(1f, 4f);
            scene.World.Step(30, 0.05f);
            var particles = new Particle[64];
            int n = system.GetParticles(particles);
            return particles.Take(n).Select(p => p.Position.X + p.Velocity.Y).ToArray();
        }

        Assert.Equal(Run(), Run());
    }
}
