using System.Numerics;
using Engine.Rendering.Materials;
using Quarn.Fx;

namespace Content.Demos.Effects;

/// <summary>A square pool of liquid: a box wall just inside the colour map, particles starting in its middle.</summary>
public static class LiquidPool
{
    /// <summary>The pool's data: the component's defaults with <paramref name="particles"/> live particles and room for them.</summary>
    public static LiquidSimulationComponent.Data Data(int particles, Vector3 position = default, int threads = 1)
    {
        var data = new LiquidSimulationComponent.Data
        {
            position = position,
            maxParticleCount = particles,
            initialParticleCount = particles,
        };
        data.walls = [Box(0.5f * data.PhysicalSize - new Vector2(0.08f))];
        data.shaderControl.shader = LiquidKernels.Create(threads);
        data.Renderer.material = new Material(Shader.UnlitTransparent, "liquid");
        return data;
    }

    /// <summary>A clockwise box of the given half size around the origin.</summary>
    public static LiquidSimulationComponent.Polygon Box(Vector2 half) =>
        new([new(-half.X, -half.Y), new(-half.X, half.Y), new(half.X, half.Y), new(half.X, -half.Y)]);
}
