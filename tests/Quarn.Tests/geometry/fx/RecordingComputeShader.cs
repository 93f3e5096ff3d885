/*
 * Takes the place of a real compute program so that tests can inspect the calls made to it. A
 * kernel's index is its place in the name array given to the constructor; FindKernel hands that
 * index out, and the binding setters and Dispatch turn it back into a name. Bindings and values
 * keep the last write for each key, while Found and Dispatches grow in call order.
 */
using System.Numerics;
using Engine.Rendering.Compute;
using Engine.Rendering.Materials;

namespace Quarn.Tests.Geometry.Fx;

/// <summary>A compute program that runs nothing and records what it is told: kernels looked up, bindings, values and dispatches.</summary>
internal sealed class RecordingComputeShader : ComputeShader
{
    private readonly string[] _kernels;

    public RecordingComputeShader(params string[] kernels) : base("recording") => _kernels = kernels;

    public List<string> Found { get; } = [];

    public Dictionary<(string Kernel, string Name), ComputeBuffer> Buffers { get; } = [];

    public Dictionary<(string Kernel, string Name), RenderTexture> Textures { get; } = [];

    /// <summary>
    /// Ints and floats go into X with the other parts zero, so setting one name through SetInt,
    /// SetFloat or SetVector replaces whatever it held.
    /// </summary>
    public Dictionary<string, Vector4> Values { get; } = [];

    public Dictionary<string, Matrix4x4> Matrices { get; } = [];

    /// <summary>Every dispatch in order, with the sort passes set at the time.</summary>
    public List<(string Kernel, int X, int Y, int Z, int Pass1, int Pass2)> Dispatches { get; } = [];

    /// <summary>Runs at each dispatch, standing in for the kernel's work.</summary>
    public Action<string, RecordingComputeShader>? OnDispatch { get; set; }

    public override int FindKernel(string name)
    {
        int index = Array.IndexOf(_kernels, name);
        if (index < 0)
            throw new ArgumentException($"No kernel '{name}'.", nameof(name));
        Found.Add(name);
        return index;
    }

    public override bool HasKernel(string name) => Array.IndexOf(_kernels, name) >= 0;

    public override (int X, int Y, int Z) GetKernelThreadGroupSizes(int kernel) => (64, 1, 1);

    public override void SetBuffer(int kernel, string name, ComputeBuffer buffer) => Buffers[(_kernels[kernel], name)] = buffer;

    public override void SetTexture(int kernel, string name, RenderTexture texture) => Textures[(_kernels[kernel], name)] = texture;

    public override void SetInt(string name, int value) => Values[name] = new Vector4(value, 0f, 0f, 0f);

    public override void SetFloat(string name, float value) => Values[name] = new Vector4(value, 0f, 0f, 0f);

    public override void SetVector(string name, Vector4 value) => Values[name] = value;

    public override void SetMatrix(string name, Matrix4x4 value) => Matrices[name] = value;

    public override void Dispatch(int kernel, int groupsX, int groupsY, int groupsZ)
    {
        // The sort passes are copied here because later SetInt calls overwrite them; one never set
        // reads as 0. Adding the entry before the callback lets OnDispatch find its own dispatch
        // at the end of the list.
        Dispatches.Add((_kernels[kernel], groupsX, groupsY, groupsZ, (int)Values.GetValueOrDefault("sortPass1").X, (int)Values.GetValueOrDefault("sortPass2").X));
        OnDispatch?.Invoke(_kernels[kernel], this);
    }

    /// <summary>
    /// A copy shares the kernel names and callback but starts with empty records, so calls made on
    /// it do not show up here.
    /// </summary>
    public override ComputeShader Copy() => new RecordingComputeShader(_kernels) { OnDispatch = OnDispatch };

    /// <summary>
    /// Throws KeyNotFoundException if the name was never set.
    /// </summary>
    public float Float(string name) => Values[name].X;
}
