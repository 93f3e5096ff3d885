namespace Quarn;

/// <summary>Marks a 32-bit int field that holds a layer number (shown as a layer picker by level tools).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LayerAttribute : Attribute;
