/*
 * Runs compute kernels as delegates on the CPU. AddKernel hands out the index that the binding
 * methods, Dispatch and the lookups take. Buffers and textures belong to one kernel, while numbers
 * and matrices are shared by the whole shader. Dispatch fills the shared ComputeDispatch and
 * passes it to the body, so kernels, bindings and values must be set beforehand. The internal
 * lookups read that state back by name.
 */
using System.Numerics;
using Engine.Rendering.Materials;

namespace Engine.Rendering.Compute;

/// <summary>
/// Compute kernels written in C# over arrays: each kernel is registered with its thread group size and a body.
/// Dispatch runs the body at once on the calling thread; textures it writes are marked changed afterwards.
/// Values never set read as zero.
/// </summary>
public sealed class CpuComputeShader : ComputeShader
{
    /// <summary>
    /// A kernel's index is its position here; entries are only appended, so an index stays valid.
    /// </summary>
    private readonly List<KernelEntry> _kernels = new();
    /// <summary>
    /// Ints, floats and vectors share this table, so setting a name again replaces its value
    /// whatever type it had. Names are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Vector4> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Matrix4x4> _matrices = new(StringComparer.Ordinal);
    /// <summary>
    /// Reused by every dispatch, so its fields describe the latest one only.
    /// </summary>
    private readonly ComputeDispatch _dispatch;

    private sealed class KernelEntry(string name, (int X, int Y, int Z) groupSize, ComputeKernel body)
    {
        public string Name { get; } = name;
        public (int X, int Y, int Z) GroupSize { get; } = groupSize;
        public ComputeKernel Body { get; } = body;
        public Dictionary<string, ComputeBuffer> Buffers { get; } = new(StringComparer.Ordinal);
        public Dictionary<string, RenderTexture> Textures { get; } = new(StringComparer.Ordinal);
    }

    public CpuComputeShader(string name = "Compute shader") : base(name)
    {
        _dispatch = new ComputeDispatch(this);
    }

    /// <summary>Adds a kernel; names are unique and group sizes positive.</summary>
    public int AddKernel(string name, (int X, int Y, int Z) groupSize, ComputeKernel body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (HasKernel(name))
            throw new ArgumentException($"Compute shader '{Name}' already has a kernel '{name}'.", nameof(name));
        if (groupSize.X <= 0 || groupSize.Y <= 0 || groupSize.Z <= 0)
            throw new ArgumentOutOfRangeException(nameof(groupSize), groupSize, "Thread group sizes are positive.");
        _kernels.Add(new KernelEntry(name, groupSize, body));
        return _kernels.Count - 1;
    }

    public override int FindKernel(string name)
    {
        for (int i = 0; i < _kernels.Count; i++)
        {
            if (_kernels[i].Name == name)
                return i;
        }
        throw new ArgumentException($"Compute shader '{Name}' has no kernel '{name}'.", nameof(name));
    }

    public override bool HasKernel(string name) => _kernels.Exists(k => k.Name == name);

    public override (int X, int Y, int Z) GetKernelThreadGroupSizes(int kernel) => Kernel(kernel).GroupSize;

    /// <summary>
    /// The index is checked first, then null; either failure throws before the store, so the
    /// earlier binding stays.
    /// </summary>
    public override void SetBuffer(int kernel, string name, ComputeBuffer buffer) =>
        Kernel(kernel).Buffers[name] = buffer ?? throw new ArgumentNullException(nameof(buffer));

    public override void SetTexture(int kernel, string name, RenderTexture texture) =>
        Kernel(kernel).Textures[name] = texture ?? throw new ArgumentNullException(nameof(texture));

    /// <summary>
    /// Kept as a float, which is exact only up to 16,777,216 in magnitude: 16,777,217 reads back as
    /// 16,777,216.
    /// </summary>
    public override void SetInt(string name, int value) => _values[name] = new Vector4(value, 0f, 0f, 0f);

    public override void SetFloat(string name, float value) => _values[name] = new Vector4(value, 0f, 0f, 0f);

    public override void SetVector(string name, Vector4 value) => _values[name] = value;

    public override void SetMatrix(string name, Matrix4x4 value) => _matrices[name] = value;

    /// <exception cref="ArgumentOutOfRangeException">A group count below zero, or more threads on an axis than an int counts.</exception>
    public override void Dispatch(int kernel, int groupsX, int groupsY, int groupsZ)
    {
        var entry = Kernel(kernel);
        var size = entry.GroupSize;
        // The products are taken as long because they can overflow an int: 67,108,864 groups of 32
        // make 2,147,483,648 threads, one above int.MaxValue, and are refused.
        if (groupsX < 0 || groupsY < 0 || groupsZ < 0 ||
            (long)groupsX * size.X > int.MaxValue || (long)groupsY * size.Y > int.MaxValue || (long)groupsZ * size.Z > int.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(groupsX), $"Cannot dispatch {groupsX}x{groupsY}x{groupsZ} groups of {size.X}x{size.Y}x{size.Z} threads.");
        // An empty dispatch is valid: the body does not run and no texture is marked.
        if (groupsX == 0 || groupsY == 0 || groupsZ == 0)
            return;
        _dispatch.Kernel = kernel;
        _dispatch.Groups = (groupsX, groupsY, groupsZ);
        _dispatch.GroupSize = size;
        entry.Body(_dispatch);
        // Marks all textures bound to this kernel, including ones the body only read. If the body
        // throws, none is marked.
        foreach (var texture in entry.Textures.Values)
            texture.MarkCpuPixelsChanged();
    }

    /// <summary>
    /// The copy has its own tables and dispatch object but shares the kernel bodies, buffers and
    /// textures. Adding kernels in list order keeps their indices the same.
    /// </summary>
    public override ComputeShader Copy()
    {
        var copy = new CpuComputeShader(Name);
        foreach (var kernel in _kernels)
        {
            int index = copy.AddKernel(kernel.Name, kernel.GroupSize, kernel.Body);
            foreach (var (name, buffer) in kernel.Buffers)
                copy.SetBuffer(index, name, buffer);
            foreach (var (name, texture) in kernel.Textures)
                copy.SetTexture(index, name, texture);
        }
        foreach (var (name, value) in _values)
            copy._values[name] = value;
        foreach (var (name, value) in _matrices)
            copy._matrices[name] = value;
        return copy;
    }

    /// <summary>
    /// A missing binding throws, whereas a missing value reads as zero.
    /// </summary>
    internal ComputeBuffer BoundBuffer(int kernel, string name) =>
        Kernel(kernel).Buffers.TryGetValue(name, out var buffer)
            ? buffer
            : throw new InvalidOperationException($"Kernel '{Kernel(kernel).Name}' of '{Name}' has no buffer bound as '{name}'.");

    internal RenderTexture BoundTexture(int kernel, string name) =>
        Kernel(kernel).Textures.TryGetValue(name, out var texture)
            ? texture
            : throw new InvalidOperationException($"Kernel '{Kernel(kernel).Name}' of '{Name}' has no texture bound as '{name}'.");

    internal Vector4 Value(string name) => _values.GetValueOrDefault(name);

    /// <summary>
    /// An unset matrix is all zeros, not identity.
    /// </summary>
    internal Matrix4x4 MatrixValue(string name) => _matrices.GetValueOrDefault(name);

    /// <summary>
    /// The unsigned compare rejects negatives too: -1 becomes 4,294,967,295, which is never below
    /// the count.
    /// </summary>
    private KernelEntry Kernel(int kernel) =>
        (uint)kernel < (uint)_kernels.Count ? _kernels[kernel] : throw new ArgumentOutOfRangeException(nameof(kernel), kernel, $"Compute shader '{Name}' has {_kernels.Count} kernels.");
}
