using System.Numerics;
using Engine.Objects;

namespace Quarn;

/// <summary>A <see cref="ReusableReference"/> whose template is of type T.</summary>
[Serializable]
public struct ReusableReference<T> where T : AReusableItem
{
    public const string ReferenceFieldName = "_reference";

    // Stored under the same name as the untyped reference's template; the untyped reference is run-time state.
    [Quarn.Serialization.StoredField]
    private T? _reference;
    private ReusableReference _ref;

    public ReusableReference(T? reference)
    {
        _reference = reference;
        _ref = new ReusableReference(reference);
    }

    public readonly T? ReferenceItem => _reference;

    /// <summary>Spawns through the untyped reference; the instance when it is a T, else none.</summary>
    public T? SpawnItem(Vector3 position, Transform? parent)
    {
        _ref.ReferenceItem = _reference;
        return _ref.SpawnItem(position, parent) as T;
    }

    public void Stop() => _ref.Stop();
}
