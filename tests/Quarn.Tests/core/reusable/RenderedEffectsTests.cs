/*
 * Tests reusable effects whose end depends on rendering state: a particle burst and a trail. The
 * constructor sets up a screen, a main camera and a root object, then steps the world before any
 * effect is spawned. Both tests spawn from a template, step until the effect is inactive, give the
 * cache time to take it back, and expect the next spawn to return the same instance.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Lines;
using Engine.Rendering.Particles;

namespace Quarn.Tests.Core.Reusable;

public class RenderedEffectsTests
{
    private const float Step = 0.05f;
    private readonly World _world = TestWorld.Create();
    private readonly SceneObject _root;

    public RenderedEffectsTests()
    {
        _world.Screen.SetSize(540, 960);
        var camera = _world.CreateObject("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();
        _root = _world.CreateObject("level");
        _world.Step(4, Step);
    }

    [Fact]
    public void AParticleBurstIsSweptBackOnceItsLastParticleHasDied()
    {
        var template = _world.CreateTemplate("sparks");
        var system = template.AddComponent<ParticleSystem>();
        system.PlayOnCreate = false;
        system.Looping = false;
        system.Duration = 0.1f;
        system.RateOverTime = 0f;
        system.StartLifetime = new ValueRange(0.3f);
        system.Bursts = [new ParticleBurst(0f, 5)];
        var effect = template.AddComponent<ParticleEffect>();
        effect.effects = [system];

        var reference = new ReusableReference(effect);
        var item = reference.SpawnItem(Vector3.Zero, _root.Transform)!;
        // Two steps make 0.1 s, short of the 0.3 s particle lifetime. Six more make 0.4 s, when
        // the five particles are dead.
        _world.Step(2, Step);
        Assert.True(item.IsActive);
        _world.Step(6, Step);
        Assert.False(item.IsActive);
        // Being inactive is not enough for reuse; these steps give the sweep time to return the
        // item to the cache.
        _world.Step(3, Step);
        Assert.Same(item, reference.SpawnItem(Vector3.Zero, _root.Transform));
        Assert.True(item.IsActive);
        item.StopImmediately();
        Assert.False(item.IsActive);
    }

    [Fact]
    public void ATrailRunsWhileVisibleAndIsSweptBackOnceCleared()
    {
        var template = _world.CreateTemplate("trail");
        var trailRenderer = template.AddComponent<TrailRenderer>();
        trailRenderer.MinVertexDistance = 0.01f;
        var effect = template.AddComponent<TrailEffect>();
        effect.trail = trailRenderer;

        var reference = new ReusableReference(effect);
        var item = (TrailEffect)reference.SpawnItem(Vector3.Zero, _root.Transform)!;
        for (int i = 0; i < 3; i++)
        {
            // Moving 0.2 per step is well above the minimum vertex distance of 0.01, so the trail
            // gains points and stays visible.
            item.Transform.LocalPosition += new Vector3(0.2f, 0f, 0f);
            _world.Step(1, Step);
        }
        Assert.True(item.IsActive);

        // A cleared trail holds no points, so it is not visible and the cache takes it back.
        item.StopImmediately();
        _world.Step(1, Step);
        Assert.False(item.IsActive);
        _world.Step(3, Step);
        Assert.Same(item, reference.SpawnItem(Vector3.Zero, _root.Transform));
        // The replay must switch emission on again after StopImmediately, or the reused trail
        // would draw nothing.
        Assert.True(item.trail!.Emitting);
    }
}
