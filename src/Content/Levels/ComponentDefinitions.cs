using System.Collections.Concurrent;
using Quarn.Core;

namespace Content.Levels;

/// <summary>One shared definition asset per component kind: definitions carry no state, they only name a kind.</summary>
public static class ComponentDefinitions
{
    private static readonly ConcurrentDictionary<Type, ComponentDefinition> Shared = new();

    public static TDefinition Of<TDefinition>() where TDefinition : ComponentDefinition, new() =>
        (TDefinition)Shared.GetOrAdd(typeof(TDefinition), static type =>
        {
            var definition = (ComponentDefinition)Activator.CreateInstance(type)!;
            definition.Name = type.Name;
            return definition;
        });
}
