/*
 * Reflects over a type once to learn which of three render callbacks it overrides, then answers
 * later lookups from a cache of combined flags.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Objects;

namespace Engine.Rendering;

/// <summary>Which render callbacks a behaviour type overrides; found once per type, so others cost nothing.</summary>
[Flags]
internal enum RenderCallbacks
{
    None = 0,
    /// <summary>
    /// Each value is its own bit, so overriding OnWillRender and OnBecameInvisible gives 1 | 4 = 5.
    /// </summary>
    WillRender = 1,
    BecameVisible = 2,
    BecameInvisible = 4,
}

internal static class RenderCallbackTable
{
    /// <summary>
    /// Threads racing on a new type may both run Find; the result depends only on the type, so they
    /// agree.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, RenderCallbacks> Cache = new();

    public static RenderCallbacks For(Type type) => Cache.GetOrAdd(type, Find);

    private static RenderCallbacks Find(Type type)
    {
        var result = RenderCallbacks.None;
        if (Overrides(type, nameof(Behaviour.OnWillRender)))
            result |= RenderCallbacks.WillRender;
        if (Overrides(type, nameof(Behaviour.OnBecameVisible)))
            result |= RenderCallbacks.BecameVisible;
        if (Overrides(type, nameof(Behaviour.OnBecameInvisible)))
            result |= RenderCallbacks.BecameInvisible;
        return result;
    }

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var method in type.GetMethods(flags))
        {
            // GetBaseDefinition follows an override back to its first declaration, so same-named
            // overloads and hiding methods are passed over.
            if (method.Name == name && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                return method.DeclaringType != typeof(Behaviour);
        }
        return false;
    }
}
