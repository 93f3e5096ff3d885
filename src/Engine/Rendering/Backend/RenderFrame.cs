using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Mathematics;

namespace Engine.Rendering.Backend;

/// <summary>
/// Everything one frame draws: the camera passes in draw order, their draws, the lights and the ambient colour.
/// Buffers are reused from frame to frame; the content is valid until the next frame is collected.
/// </summary>
public sealed class RenderFrame
{
    private readonly List<CameraPass> _passes = new();
    private readonly List<DrawCommand> _commands = new();
    private readonly List<Matrix4x4> _instanceMatrices = new();
    private readonly List<LightData> _lights = new();

    /// <summary>The world's frame count when the frame was collected.</summary>
    public int FrameNumber { get; internal set; }

    public Color AmbientColor { get; internal set; }

    public ReadOnlySpan<CameraPass> Passes => CollectionsMarshal.AsSpan(_passes);

    public ReadOnlySpan<DrawCommand> Commands => CollectionsMarshal.AsSpan(_commands);

    public ReadOnlySpan<LightData> Lights => CollectionsMarshal.AsSpan(_lights);

    /// <summary>The draws of one pass, in the order they are to be drawn.</summary>
    public ReadOnlySpan<DrawCommand> CommandsOf(in CameraPass pass) => Commands.Slice(pass.CommandStart, pass.CommandCount);

    /// <summary>The matrices of an instanced draw (zero matrices already left out).</summary>
    public ReadOnlySpan<Matrix4x4> InstanceMatrices(in DrawCommand command) =>
        CollectionsMarshal.AsSpan(_instanceMatrices).Slice(command.InstanceStart, command.InstanceCount);

    /// <summary>The brightest enabled directional light, if any.</summary>
    public LightData? MainLight
    {
        get
        {
            LightData? best = null;
            foreach (var light in Lights)
            {
                if (light.Type == LightType.Directional && (best is null || Brightness(light.Color) > Brightness(best.Value.Color)))
                    best = light;
            }
            return best;
        }
    }

    internal List<DrawCommand> CommandList => _commands;

    internal List<CameraPass> PassList => _passes;

    internal List<LightData> LightList => _lights;

    /// <summary>Appends <paramref name="matrices"/>; returns the index of the first.</summary>
    internal int AddInstanceMatrices(ReadOnlySpan<Matrix4x4> matrices)
    {
        int start = _instanceMatrices.Count;
        _instanceMatrices.AddRange(matrices);
        return start;
    }

    internal void Clear()
    {
        _passes.Clear();
        _commands.Clear();
        _instanceMatrices.Clear();
        _lights.Clear();
    }

    private static float Brightness(Color c) => c.R + c.G + c.B;
}
