using System.Collections.Concurrent;
using System.Reflection;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering.Backend;
using Engine.Rendering.Materials;

namespace Engine.Rendering;

/// <summary>
/// Base of everything that draws: materials (one per sub-mesh), per-renderer property blocks, the sorting order
/// and visibility. A renderer draws while it is enabled and its object is active.
/// </summary>
/// <remarks>
/// <see cref="IsVisible"/> says whether the renderer was inside the view of an enabled camera (on a layer the camera
/// draws) in the last frame drawn. When it changes, behaviours on the same object get
/// <see cref="Behaviour.OnBecameVisible"/> or <see cref="Behaviour.OnBecameInvisible"/>. In frames nobody draws, a
/// renderer whose object hears none of the render callbacks is not tested until its visibility is asked for.
/// </remarks>
public abstract partial class Renderer : Behaviour
{
    // Per kind of renderer: whether it overrides Prepare.
    private static readonly ConcurrentDictionary<Type, bool> PreparingTypes = new();

    private Material?[] _materials = [];
    [NotCopied] private bool[] _ownsMaterial = [];
    [NotCopied] private MaterialPropertyBlock? _block;
    [NotCopied] private MaterialPropertyBlock?[] _slotBlocks = [];
    [NotCopied] internal int RegistryIndex = -1;
    [NotCopied] internal int PrepareIndex = -1;
    [NotCopied] internal ulong SeenByPasses;
    [NotCopied] internal bool InDrawingList;
    [NotCopied] internal bool DropCandidate;
    // Out of the render loops while it waits to be asked whether it is seen, in frames nobody draws.
    [NotCopied] internal bool Parked;
    // Set when a frame nobody drew skipped the test; a copy keeps it, so that it too is tested when asked.
    internal bool VisibilityPending;
    // Set once the visibility was asked for: from then on the renderer is tested in every frame.
    [NotCopied] internal bool VisibilityAsked;
    private bool _visible;

    /// <summary>Transparent draws with a lower order are drawn first (under the others).</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether shadows fall on what it draws; kept for content, as the renderers here draw no shadows.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Whether a camera saw the renderer in the last frame drawn.</summary>
    public bool IsVisible
    {
        get
        {
            VisibilityAsked = true;
            if (VisibilityPending)
                World.Rendering.SettleVisibility(this);
            return _visible;
        }
        internal set => _visible = value;
    }

    /// <summary>The visibility last worked out, without settling a pending test: for the render loops' own bookkeeping.</summary>
    internal bool KnownVisible => _visible;

    /// <summary>The first material; setting it replaces the first slot (and adds one when there is none).</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0)
                SetSlotCount(1);
            _materials[0] = value;
            // A copy starts without ownership flags, and a missing flag already means shared: swapping the material
            // of a copy allocates nothing.
            if (_ownsMaterial.Length > 0)
                _ownsMaterial[0] = false;
        }
    }

    /// <summary>A copy of the material slots; setting copies the array in.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            SetSlotCount(value.Length);
            value.CopyTo(_materials, 0);
            Array.Clear(_ownsMaterial);
        }
    }

    public int MaterialCount => _materials.Length;

    /// <summary>
    /// This renderer's own copy of its first material, made on first use, so changes touch no other renderer.
    /// Setting it is the same as setting <see cref="SharedMaterial"/>.
    /// </summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? OwnMaterial(0) : null;
        set => SharedMaterial = value;
    }

    /// <summary>Own copies of every slot (see <see cref="Material"/>); setting is the same as <see cref="SharedMaterials"/>.</summary>
    public Material?[] Materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++)
                OwnMaterial(i);
            return SharedMaterials;
        }
        set => SharedMaterials = value;
    }

    /// <summary>The shared material of slot <paramref name="index"/>, or null past the end.</summary>
    public Material? GetSharedMaterial(int index) => (uint)index < (uint)_materials.Length ? _materials[index] : null;

    /// <summary>Copies <paramref name="block"/> as the overrides of every slot; null or empty removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block) => StoreBlock(ref _block, block);

    /// <summary>Copies <paramref name="block"/> as the overrides of one slot, replacing the whole-renderer block there.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block, int materialIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(materialIndex);
        if (_slotBlocks.Length <= materialIndex)
            Array.Resize(ref _slotBlocks, materialIndex + 1);
        StoreBlock(ref _slotBlocks[materialIndex], block);
    }

    /// <summary>Copies the whole-renderer overrides into <paramref name="target"/> (empty when there are none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock target) => CopyOut(_block, target);

    public void GetPropertyBlock(MaterialPropertyBlock target, int materialIndex) =>
        CopyOut((uint)materialIndex < (uint)_slotBlocks.Length ? _slotBlocks[materialIndex] : null, target);

    public bool HasPropertyBlock => _block is not null || Array.Exists(_slotBlocks, b => b is not null);

    /// <summary>The overrides that apply to slot <paramref name="index"/>: its own block, else the whole-renderer one.</summary>
    internal MaterialPropertyBlock? BlockFor(int index) =>
        (uint)index < (uint)_slotBlocks.Length && _slotBlocks[index] is { } own ? own : _block;

    /// <summary>The box in world space around what the renderer draws; false when it draws nothing.</summary>
    internal abstract bool TryGetWorldBounds(out Bounds bounds);

    /// <summary>Adds this renderer's draws to the pass of one camera.</summary>
    internal abstract void Emit(FrameBuilder builder);

    /// <summary>Once per drawn frame, before visibility: advance simulations and rebuild generated geometry.</summary>
    internal virtual void Prepare(RenderContext context)
    {
    }

    /// <summary>Whether this kind of renderer does work in <see cref="Prepare"/>; only those are called there.</summary>
    internal bool HasPrepare => PreparingTypes.GetOrAdd(GetType(), static type =>
        type.GetMethod(nameof(Prepare), BindingFlags.Instance | BindingFlags.NonPublic)!.DeclaringType != typeof(Renderer));

    /// <summary>Overridden by renderers whose visibility does not depend on cameras.</summary>
    internal virtual bool? FixedVisibility => null;

    internal override void OnAttached() => World.Rendering.Register(this);

    protected internal override void OnEnable() => World.Rendering.NoteEnabled(this);

    protected internal override void OnDisable() => World.Rendering.NoteDisabled(this);

    internal override void OnDetached() => World.Rendering.Unregister(this);

    private Material? OwnMaterial(int index)
    {
        if (_ownsMaterial.Length != _materials.Length)
            Array.Resize(ref _ownsMaterial, _materials.Length);
        var shared = _materials[index];
        if (shared is null || _ownsMaterial[index])
            return shared;
        var own = new Material(shared) { Name = shared.Name + " (Instance)" };
        _materials[index] = own;
        _ownsMaterial[index] = true;
        return own;
    }

    private void SetSlotCount(int count)
    {
        if (_materials.Length != count)
            Array.Resize(ref _materials, count);
        if (_ownsMaterial.Length != count)
            Array.Resize(ref _ownsMaterial, count);
    }

    private static void StoreBlock(ref MaterialPropertyBlock? slot, MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty)
        {
            slot = null;
            return;
        }
        slot ??= new MaterialPropertyBlock();
        slot.CopyFrom(block);
    }

    private static void CopyOut(MaterialPropertyBlock? source, MaterialPropertyBlock target)
    {
        if (source is null)
            target.Clear();
        else
            target.CopyFrom(source);
    }
}
