/*
 * Works out by reflection which of Behaviour's lifecycle, per-frame and application callbacks a
 * type overrides, and packs them into one flags value. For answers from a cache shared by all
 * callers and runs Find on a miss. Find checks each row of the method table against the type's
 * methods.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Objects;

/// <summary>Which callbacks a behaviour type overrides; found once per type.</summary>
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    Create = 1 << 0,
    Enable = 1 << 1,
    Start = 1 << 2,
    PhysicsStep = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    Disable = 1 << 6,
    Destroy = 1 << 7,
    ApplicationPause = 1 << 8,
    ApplicationFocus = 1 << 9,
    ApplicationQuit = 1 << 10,
    Gui = 1 << 11,
}

internal static class BehaviourCallbackTable
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Cache = new();

    /// <summary>
    /// A new callback needs a flag and a row here; without the row Find never reports its override.
    /// </summary>
    private static readonly (string Method, BehaviourCallbacks Flag)[] Methods =
    [
        (nameof(Behaviour.OnCreate), BehaviourCallbacks.Create),
        (nameof(Behaviour.OnEnable), BehaviourCallbacks.Enable),
        (nameof(Behaviour.OnStart), BehaviourCallbacks.Start),
        (nameof(Behaviour.OnPhysicsStep), BehaviourCallbacks.PhysicsStep),
        (nameof(Behaviour.OnUpdate), BehaviourCallbacks.Update),
        (nameof(Behaviour.OnLateUpdate), BehaviourCallbacks.LateUpdate),
        (nameof(Behaviour.OnDisable), BehaviourCallbacks.Disable),
        (nameof(Behaviour.OnDestroy), BehaviourCallbacks.Destroy),
        (nameof(Behaviour.OnApplicationPause), BehaviourCallbacks.ApplicationPause),
        (nameof(Behaviour.OnApplicationFocus), BehaviourCallbacks.ApplicationFocus),
        (nameof(Behaviour.OnApplicationQuit), BehaviourCallbacks.ApplicationQuit),
        (nameof(Behaviour.OnGui), BehaviourCallbacks.Gui),
    ];

    /// <summary>
    /// Threads racing on a new type may each run Find; they compute the same value and one result
    /// is kept.
    /// </summary>
    public static BehaviourCallbacks For(Type type) => Cache.GetOrAdd(type, Find);

    private static BehaviourCallbacks Find(Type type)
    {
        var result = BehaviourCallbacks.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var (name, flag) in Methods)
        {
            // The base definition test skips overloads and new methods that merely share a
            // callback's name.
            var method = type.GetMethods(flags).FirstOrDefault(m => m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour));
            // An override anywhere below Behaviour counts, including one inherited from an
            // intermediate class. A type overriding only OnStart and OnUpdate gives 4 | 16 = 20.
            if (method is not null && method.DeclaringType != typeof(Behaviour))
                result |= flag;
        }
        return result;
    }
}
