using Engine.Objects;
using Engine.Physics;
using Engine.Rendering.Meshes;

namespace Quarn.HyperCasualSetup.MeshDeformer;

/// <summary>
/// Turns a hierarchy of meshes into a destructible object driven by 3D contacts: deformable parts dent, breakable
/// parts swap themselves for loose pieces, breakable joints wear out under tension and let their body fall.
/// </summary>
/// <remarks>The parts' state lives in the array entries. A root without a collider of its own ignores nothing.</remarks>
public sealed partial class DeformableRootObject : Behaviour
{
    public enum Type
    {
        Deformable = 0,
        Breakable = 1,
        BreakableJoint = 2,
    }

    /// <summary>How fast a breakable's damage falls with the distance of the hit from its origin; never negative.</summary>
    public float globalBreakableDamageFalloff = 1f;

    /// <summary>Layers whose contacts do no damage.</summary>
    public int[] ignoreDamageFrom = [];

    public Deformable[] deformables = [];

    public Breakable[] breakables = [];

    public BreakableJoint[] breakableJoints = [];

    protected override void OnStart()
    {
        globalBreakableDamageFalloff = MathF.Max(0f, globalBreakableDamageFalloff);
        for (var i = 0; i < deformables.Length; i++)
        {
            if (deformables[i].meshFilter is null)
                continue;
            deformables[i].Init(this);
            Listen(deformables[i].gameObject!, i, Type.Deformable);
        }
        for (var i = 0; i < breakables.Length; i++)
        {
            if (breakables[i].meshFilter is null)
                continue;
            breakables[i].Init(this);
            Listen(breakables[i].gameObject!, i, Type.Breakable);
        }
        for (var i = 0; i < breakableJoints.Length; i++)
        {
            if (breakableJoints[i].body is null)
                continue;
            breakableJoints[i].Init(this);
            Listen(breakableJoints[i].gameObject!, i, Type.BreakableJoint);
        }
        if (GetComponent<Collider>() is not { } own)
            return;
        foreach (var collider in SceneObject.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (collider != own)
                World.Physics.IgnoreCollision(collider, own);
        }
    }

    protected override void OnPhysicsStep()
    {
        var step = World.Time.FixedDeltaTime;
        for (var i = 0; i < breakableJoints.Length; i++)
        {
            if (breakableJoints[i].gameObject is not null)
                breakableJoints[i].Step(step);
        }
    }

    /// <summary>Whether contacts from objects on <paramref name="layer"/> do damage.</summary>
    public bool Damages(int layer) => Array.IndexOf(ignoreDamageFrom, layer) < 0;

    internal void Hit(Collision collision, int index, Type type)
    {
        switch (type)
        {
            case Type.Breakable:
                breakables[index].Hit(collision);
                break;
            case Type.Deformable:
                deformables[index].Hit(collision);
                break;
        }
    }

    private void Listen(SceneObject part, int index, Type type)
    {
        var listener = part.AddComponent<DeformableCollisionListener>();
        listener.root = this;
        listener.index = index;
        listener.type = type;
    }

    private static RigidBody EnsureBody(SceneObject obj) => obj.GetComponent<RigidBody>() ?? obj.AddComponent<RigidBody>();

    private static MeshCollider ConvexCollider(SceneObject obj, Mesh mesh, PhysicsMaterial? material)
    {
        var collider = obj.AddComponent<MeshCollider>();
        collider.Convex = true;
        collider.SetMesh(mesh.Vertices, mesh.GetTriangles());
        if (material is not null)
            collider.Material = material;
        return collider;
    }

    /// <summary>A fixed joint from <paramref name="obj"/>'s body to <paramref name="to"/>, or to the parent's body (added when missing), the pair not colliding.</summary>
    private static FixedJoint JoinToParent(SceneObject obj, RigidBody? to)
    {
        var joint = obj.AddComponent<FixedJoint>();
        joint.EnableCollision = false;
        if (to is null && obj.Transform.Parent is { } parent)
            to = parent.GetComponent<RigidBody>() ?? parent.SceneObject.AddComponent<RigidBody>();
        joint.ConnectedBody = to;
        return joint;
    }
}
