namespace Quarn;

/// <summary>
/// A stored component id, resolved by its holder against the component table of its start arguments.
/// A negative id names nothing; data classes default their references to -1.
/// </summary>
[Serializable]
public struct ElementReference : IEquatable<ElementReference>
{
    public int id;

    public ElementReference(int id) => this.id = id;

    public static implicit operator int(ElementReference reference) => reference.id;

    public static implicit operator ElementReference(int id) => new(id);

    public readonly bool Equals(ElementReference other) => id == other.id;

    public override readonly bool Equals(object? obj) => obj is ElementReference other && Equals(other);

    public override readonly int GetHashCode() => id;

    public static bool operator ==(ElementReference left, ElementReference right) => left.id == right.id;

    public static bool operator !=(ElementReference left, ElementReference right) => left.id != right.id;

    public override readonly string ToString() => id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
