/*
 * Keeps one Entry struct per id in a dictionary and edits it in place. Each setter gets a
 * reference from GetOrAdd, writes its fields and raises Version; getters look the id up and fall
 * back to a default when it is missing. An entry's Kind follows the last setter called, while
 * fields that setter doesn't touch keep their contents.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering.Materials;

/// <summary>
/// Named values of a material or property block, by property id. Numbers, colours and vectors share one
/// <see cref="Vector4"/>; a texture entry also carries its scale and offset. Setting an existing entry allocates nothing.
/// </summary>
internal sealed class PropertyTable
{
    private static readonly Vector4 NoScaleOffset = new(1f, 1f, 0f, 0f);

    private readonly Dictionary<int, Entry> _entries = new();

    internal struct Entry
    {
        public PropertyKind Kind;
        public Vector4 Value;
        public Texture? Texture;
        public Vector4 ScaleOffset;
    }

    public int Count => _entries.Count;

    /// <summary>Counts every change.</summary>
    public int Version { get; private set; }

    public bool Has(int id) => _entries.ContainsKey(id);

    /// <summary>
    /// Leaves Texture and ScaleOffset alone, but with a non-texture kind GetScaleOffset reports (1,
    /// 1, 0, 0) until a texture setter runs again.
    /// </summary>
    public void SetValue(int id, PropertyKind kind, Vector4 value)
    {
        ref var entry = ref GetOrAdd(id);
        entry.Kind = kind;
        entry.Value = value;
        Version++;
    }

    public void SetTexture(int id, Texture? texture)
    {
        ref var entry = ref GetOrAdd(id);
        entry.Kind = PropertyKind.Texture;
        entry.Texture = texture;
        Version++;
    }

    /// <summary>
    /// A null argument leaves that half as it was: scale (2, 2), then offset (0.5, 0), gives (2, 2,
    /// 0.5, 0).
    /// </summary>
    public void SetScaleOffset(int id, Vector2? scale, Vector2? offset)
    {
        ref var entry = ref GetOrAdd(id);
        entry.Kind = PropertyKind.Texture;
        if (scale is { } s)
            (entry.ScaleOffset.X, entry.ScaleOffset.Y) = (s.X, s.Y);
        if (offset is { } o)
            (entry.ScaleOffset.Z, entry.ScaleOffset.W) = (o.X, o.Y);
        Version++;
    }

    public bool TryGet(int id, out Entry entry) => _entries.TryGetValue(id, out entry);

    public float GetFloat(int id) => _entries.TryGetValue(id, out var e) ? e.Value.X : 0f;

    public Vector4 GetVector(int id) => _entries.TryGetValue(id, out var e) ? e.Value : Vector4.Zero;

    public Texture? GetTexture(int id) => _entries.TryGetValue(id, out var e) ? e.Texture : null;

    /// <summary>(scale x, scale y, offset x, offset y); (1, 1, 0, 0) when never set.</summary>
    public Vector4 GetScaleOffset(int id) => _entries.TryGetValue(id, out var e) && e.Kind == PropertyKind.Texture ? e.ScaleOffset : NoScaleOffset;

    public void CopyFrom(PropertyTable source)
    {
        // Without this check, copying a table to itself would clear the entries before reading
        // them.
        if (ReferenceEquals(source, this))
            return;
        _entries.Clear();
        foreach (var (id, entry) in source._entries)
            _entries[id] = entry;
        // Continues this table's own count instead of taking the source's, so the number still
        // changes.
        Version++;
    }

    public void Clear()
    {
        _entries.Clear();
        Version++;
    }

    private ref Entry GetOrAdd(int id)
    {
        // The reference holds only until entries are added or removed, so callers write through it
        // at once.
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, id, out bool existed);
        if (!existed)
            entry.ScaleOffset = NoScaleOffset;
        return ref entry;
    }
}
