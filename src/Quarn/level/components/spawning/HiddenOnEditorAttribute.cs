namespace Quarn.Core.Components;

/// <summary>Keeps templates whose component class carries it out of a spawner's template preview.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class HiddenOnEditorAttribute : Attribute;
