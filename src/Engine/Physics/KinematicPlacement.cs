using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Places a kinematic solver body at rest at a pose set by code, as cheaply as the solver's own moves are. Setting
/// the solver body's pose takes each of its shapes out of the broad-phase tree and puts it back at once, at its
/// exact box, with a walk of the tree for the pairs it leaves and one for those it joins: a body moved by code
/// every step (a walking agent) pays all of it every step. Here a shape whose new box is still within its box in the
/// tree stands where it is; one that left it is put back at once, as the setter would, and marked so that the
/// solver's next step gives it the margin it gives the shapes it moves itself, which the next small moves stay
/// within. Everything else the setter does holds: saved contacts are dropped and the body is kept awake.
/// </summary>
/// <remarks>
/// Only for bodies without velocity: the setter widens a moving body's box by its velocity, which this does not.
/// The tree's nodes are written through a field accessor (the tree shows them read-only); the package version is
/// pinned and the tests fail if the field is renamed.
/// </remarks>
internal static class KinematicPlacement
{
    /// <summary>Whether <see cref="Place"/> may move the body.</summary>
    public static bool Fits(JBody body) =>
        body.MotionType == MotionType.Kinematic && IsZero(body.Velocity) && IsZero(body.AngularVelocity);

    public static void Place(DynamicTree tree, JBody body, in JVector position, in JQuaternion orientation)
    {
        ref var data = ref body.Data;
        data.Position = position;
        data.Orientation = orientation;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            var proxy = (IDynamicTreeProxy)shape;
            if (proxy.NodePtr < 0 || tree.Nodes[proxy.NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox))
                continue;
            tree.Update(shape);
            // The update may have grown the node array: it is looked up after it.
            NodesOf(tree)[proxy.NodePtr].ForceUpdate = true;
        }
        body.ClearContactCache();
        body.SetActivationState(true);
    }

    private static bool IsZero(JVector v) => v.X == 0f && v.Y == 0f && v.Z == 0f;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "nodes")]
    internal static extern ref DynamicTree.Node[] NodesOf(DynamicTree tree);
}
