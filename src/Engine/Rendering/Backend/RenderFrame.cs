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
    // The instance buffer grows by a quarter, not by doubling, in whole steps; what the largest field of a level grew
    // it to is kept until TrimExcess, at a level change.
    private const int InstanceGrowthStep = 1024;

    private readonly List<CameraPass> _passes = new();
    private readonly List<DrawCommand> _commands = new();
    private readonly List<LightData> _lights = new();
    private Matrix4x4[] _instanceMatrices = [];
    private int _instanceCount;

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
        _instanceMatrices.AsSpan(0, _instanceCount).Slice(command.InstanceStart, command.InstanceCount);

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

    /// <summary>How many instance matrices the frame holds room for.</summary>
    internal int InstanceCapacity => _instanceMatrices.Length;

    /// <summary>Appends <paramref name="matrices"/>; returns the index of the first.</summary>
    internal int AddInstanceMatrices(ReadOnlySpan<Matrix4x4> matrices)
    {
        int start = _instanceCount;
        int needed = start + matrices.Length;
        if (needed > _instanceMatrices.Length)
        {
            int grown = Math.Max(needed, _instanceMatrices.Length + _instanceMatrices.Length / 4);
            Array.Resize(ref _instanceMatrices, WholeSteps(grown));
        }
        matrices.CopyTo(_instanceMatrices.AsSpan(start));
        _instanceCount = needed;
        return start;
    }

    /// <summary>Gives back the instance room beyond what this frame holds; what it holds stays readable.</summary>
    internal void TrimExcess()
    {
        int kept = WholeSteps(_instanceCount);
        if (kept < _instanceMatrices.Length)
        {
            var trimmed = new Matrix4x4[kept];
            _instanceMatrices.AsSpan(0, _instanceCount).CopyTo(trimmed);
            _instanceMatrices = trimmed;
        }
    }

    internal void Reserve(int draws) => _commands.EnsureCapacity(draws);

    internal void Clear()
    {
        _passes.Clear();
        _commands.Clear();
        _instanceCount = 0;
        _lights.Clear();
    }

    private static int WholeSteps(int instances) => (instances + InstanceGrowthStep - 1) / InstanceGrowthStep * InstanceGrowthStep;

    private static float Brightness(Color c) => c.R + c.G + c.B;
}
