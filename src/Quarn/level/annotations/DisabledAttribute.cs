namespace Quarn;

/// <summary>Marks a field shown read-only by level tools.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DisabledAttribute : Attribute;
