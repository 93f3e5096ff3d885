using System.Numerics;
using Content.Demos.Effects;
using Engine.Loop;
using Xunit.Abstractions;

namespace Game.Tests.Levels;

public sealed class EffectsDemoTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var world = TestWorld.Create();
        world.Screen.SetSize(540, 960);
        var demo = EffectsDemo.Build(world);
        world.Step(50);
        foreach (var p in demo.Band.Data!.Points)
            output.WriteLine($"mass {p}");
        foreach (var b in demo.Band.Graphics!.Skin.ControlTransforms)
            output.WriteLine($"bandbone {b.Position}");
        foreach (var b in demo.Strip.ControlTransforms)
            output.WriteLine($"stripbone {b.Position} up {b.Up}");
        var mesh = demo.Strip.Skin!.SharedMesh!;
        output.WriteLine($"strip verts {mesh.VertexCount} v0 {mesh.Vertices[0]} v1 {mesh.Vertices[1]} v39 {mesh.Vertices[39]}");
        var frame = world.Rendering.Recording!.LastFrame;
        foreach (var c in frame.CommandsOf(frame.Passes[0]).ToArray())
            output.WriteLine($"draw {c.Material.Name} {c.Mesh?.Name} {c.Mesh?.VertexCount} {(c.Mesh is { VertexCount: > 0 } m ? m.Vertices[0].ToString() : "")}");
    }
}
