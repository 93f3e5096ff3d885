namespace Quarn;

/// <summary>Marks a 32-bit int field that holds a set of layers as a bit mask.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LayerMaskAttribute : Attribute;
