/*
 * Builds a jointed 2D figure out of boxes and gives it a posture module to hold it up. Figure
 * creates the torso first, because Bone hinges each other part to the torso's body, then lists the
 * bones and adds the module. Physics runs in two dimensions, while the visuals are thin 3D boxes
 * that follow the same transforms.
 */
using System.Numerics;
using Content.Stage;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics2D;
using Engine.Rendering.Meshes;
using Quarn.HyperCasualSetup.GamePlay;

namespace Content.Demos.RunnerKit;

/// <summary>
/// A 2D stick figure in the x-y plane: a torso with a head, two arms and two legs hinged to it, kept upright by the
/// posture module; it stands on a 2D floor of its own.
/// </summary>
public static class KitRagdoll
{
    /// <summary>
    /// The upper limit handed to the posture module for the force it may use to hold the pose.
    /// </summary>
    public const float MuscleForce = 40f;

    /// <summary>A figure whose feet stand at <paramref name="feet"/>, with its floor, under <paramref name="parent"/>.</summary>
    public static Ragdoll2D Figure(World world, Transform? parent, Vector3 feet)
    {
        var root = world.CreateObject("ragdoll", parent);
        root.Transform.Position = feet;
        var floor = world.CreateObject("ragdoll floor", root.Transform);
        // Puts the floor's top at local height 0, where the legs, 1 high and centred at 0.5, also
        // end, so the figure starts standing and not falling.
        floor.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 0.2f);
        StageParts.Visual(world, "floor", floor.Transform, PrimitiveMeshes.Cube(), KitLook.Flat("ragdoll floor", KitLook.Zero), Vector3.Zero, new Vector3(4f, 0.2f, 0.4f));
        var ragdoll = root.AddComponent<Ragdoll2D>();
        var torso = Bone(world, root.Transform, "torso", new Vector2(0f, 1.5f), new Vector2(0.4f, 0.8f), null);
        var head = Bone(world, root.Transform, "head", new Vector2(0f, 2.15f), new Vector2(0.35f, 0.35f), torso.body);
        var armL = Bone(world, root.Transform, "arm L", new Vector2(-0.35f, 1.5f), new Vector2(0.15f, 0.7f), torso.body);
        var armR = Bone(world, root.Transform, "arm R", new Vector2(0.35f, 1.5f), new Vector2(0.15f, 0.7f), torso.body);
        var legL = Bone(world, root.Transform, "leg L", new Vector2(-0.12f, 0.5f), new Vector2(0.15f, 1f), torso.body);
        var legR = Bone(world, root.Transform, "leg R", new Vector2(0.12f, 0.5f), new Vector2(0.15f, 1f), torso.body);
        // The torso must stay first, since the loop below names it by index 0.
        ragdoll.bones = [torso, head, armL, armR, legL, legR];
        // Starts at 1 so that the torso is not made its own parent.
        for (var i = 1; i < ragdoll.bones.Length; i++)
            ragdoll.bones[i].parent = 0;
        var module = world.CreateTemplate("posture").AddComponent<Ragdoll2DPostureModule>();
        module.maxMuscleForce = MuscleForce;
        ragdoll.AddModule(module);
        return ragdoll;
    }

    /// <summary>
    /// Makes one box-shaped bone; without a body to attach to it gets no hinge, as for the torso.
    /// The position is local to the parent, which must also be the parent of the attached bone,
    /// because the two heights are compared below.
    /// </summary>
    private static Ragdoll2D.Bone Bone(World world, Transform parent, string name, Vector2 at, Vector2 size, RigidBody2D? attachTo)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var collider = obj.AddComponent<BoxCollider2D>();
        collider.Size = size;
        var body = obj.AddComponent<RigidBody2D>();
        StageParts.Visual(world, "look", obj.Transform, PrimitiveMeshes.Cube(), KitLook.Flat("ragdoll", KitLook.Ragdoll), Vector3.Zero, new Vector3(size, 0.2f));
        HingeJoint2D? hinge = null;
        if (attachTo is not null)
        {
            hinge = obj.AddComponent<HingeJoint2D>();
            hinge.ConnectedBody = attachTo;
            // Hinges a part at the end nearest the torso. The head, at 2.15 against 1.5, is higher
            // and turns about its bottom edge at -0.175; a leg at 0.5 turns about its top at 0.5.
            // An arm is level with the torso, which counts as not higher, so it hangs from its top
            // at 0.35.
            hinge.Anchor = new Vector2(0f, size.Y / 2f * (at.Y > attachTo.Transform.LocalPosition.Y ? -1f : 1f));
            hinge.UseLimits = true;
            // Limits each joint to 30 degrees either way, so limbs can swing but not fold over the
            // torso.
            hinge.Limits = new JointAngleLimits2D(-30f, 30f);
        }
        return new Ragdoll2D.Bone { bone = obj.Transform, collider = collider, body = body, joint = hinge };
    }
}
