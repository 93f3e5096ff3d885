using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics2D;

namespace Quarn.HyperCasualSetup.GamePlay;

/// <summary>
/// A 2D ragdoll: bones that are 2D bodies hinged to their parent bones, an average velocity for the whole body, the
/// ragdoll that owns a given body, and pluggable modules.
/// </summary>
/// <remarks>
/// The body-to-ragdoll answers are kept per world, forgotten whenever a ragdoll is enabled or destroyed, and an answer
/// about a destroyed body or ragdoll is never given; a ragdoll without bones stands still.
/// </remarks>
public sealed class Ragdoll2D : Behaviour
{
    private static readonly ConditionalWeakTable<World, Dictionary<RigidBody2D, Ragdoll2D?>> s_caches = new();

    public Bone[] bones = [];

    [NotCopied]
    private ExposedList<IRagdollModule> _modules = new();

    public Bone MainBone => bones[0];

    public int ModuleCount => _modules.Count;

    /// <summary>The average velocity of the bones; setting it shifts every bone alike, keeping their relative motion.</summary>
    public Vector2 Velocity
    {
        get
        {
            var sum = Vector2.Zero;
            var count = 0;
            foreach (var bone in bones)
            {
                if (!EngineObject.Exists(bone.body))
                    continue;
                sum += bone.body!.Velocity;
                count++;
            }
            return count == 0 ? Vector2.Zero : sum / count;
        }
        set
        {
            var change = value - Velocity;
            foreach (var bone in bones)
            {
                if (EngineObject.Exists(bone.body))
                    bone.body!.Velocity += change;
            }
        }
    }

    /// <summary>The ragdoll above <paramref name="rb"/> in the hierarchy; a body of none is remembered as such until a ragdoll is enabled.</summary>
    public static bool TryGetRagdoll(RigidBody2D? rb, out Ragdoll2D? ragdoll)
    {
        ragdoll = null;
        if (!EngineObject.Exists(rb))
            return false;
        var cache = s_caches.GetValue(rb!.World, static _ => new Dictionary<RigidBody2D, Ragdoll2D?>());
        if (cache.TryGetValue(rb, out var known) && (known is null || EngineObject.Exists(known)))
        {
            ragdoll = known;
            return known is not null;
        }
        ragdoll = rb.GetComponentInParent<Ragdoll2D>(includeInactive: true);
        cache[rb] = ragdoll;
        return ragdoll is not null;
    }

    internal static int CachedCount(World world) => s_caches.TryGetValue(world, out var cache) ? cache.Count : 0;

    protected override void OnEnable()
    {
        ForgetAll();
        _modules.Clear();
    }

    protected override void OnDestroy() => ForgetAll();

    private void ForgetAll()
    {
        if (s_caches.TryGetValue(World, out var cache))
            cache.Clear();
    }

    public T AddModule<T>(T template) where T : Component, IRagdollModule
    {
        var module = World.Instantiate(template, Transform, keepWorldPose: false);
        module.Transform.LocalPosition = Vector3.Zero;
        module.AddedToRagdoll(this);
        _modules.Add(module);
        return module;
    }

    public T? GetModule<T>() where T : class, IRagdollModule
    {
        for (var i = 0; i < _modules.Count; i++)
        {
            if (_modules.array[i] is T module)
                return module;
        }
        return null;
    }

    public void RemoveModule(IRagdollModule module)
    {
        var index = _modules.IndexOf(module);
        if (index < 0)
            return;
        _modules.RemoveFast(index);
        module.RemovedFromRagdoll(this);
    }

    public ExposedList<IRagdollModule>.Enumerator GetAllModules() => _modules.GetEnumerator();

    public void RemoveAllModules()
    {
        for (var i = 0; i < _modules.Count; i++)
            _modules.array[i].RemovedFromRagdoll(this);
        _modules.Clear();
    }

    /// <summary>One bone: its transform, its parent bone's index, its collider, body and hinge to the parent.</summary>
    [Serializable]
    public struct Bone
    {
        public Engine.Objects.Transform? bone;

        public int parent;

        public Collider2D? collider;

        public RigidBody2D? body;

        public HingeJoint2D? joint;
    }
}
