using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Places a kinematic solver body at rest at a pose set by code, without putting its shapes back in the broad-phase
/// tree on every move. The solver's pose setters take each shape out of the tree and put it back at once at its
/// exact box, with a walk of the tree for the pairs it leaves and one for those it joins: a body moved by code every
/// step (a walking agent) pays all of it every step. Here a shape goes back in the tree, the same way, only when its
/// new box leaves its box there; and it goes back in a box grown by a margin and ahead along its last move, as the
/// solver grows the boxes of the bodies it moves itself, so that the next small moves stay within it. The tree holds
/// every shape within its box, so what it finds (pairs, queries, trigger candidates) is tested exactly as before.
/// Everything else the setters do holds: saved contacts are dropped and the body is kept awake.
/// </summary>
/// <remarks>
/// Only for bodies without velocity: the setters widen a moving body's box by its velocity, which this does not.
/// The tree's own steps of a move are private to it and are called through accessors; the package version is
/// pinned and the tests fail if one is renamed.
/// </remarks>
internal static class KinematicPlacement
{
    /// <summary>Room all round a placed shape's box, as the solver leaves around the boxes it moves.</summary>
    private const float Margin = 0.1f;

    /// <summary>How many more moves like the last one a placed shape's box reaches ahead.</summary>
    private const float MovesAhead = 8f;

    /// <summary>The most a box reaches ahead on an axis: a long jump is no pace to plan for.</summary>
    private const float MostAhead = 1f;

    /// <summary>Whether <see cref="Place"/> may move the body.</summary>
    public static bool Fits(JBody body) =>
        body.MotionType == MotionType.Kinematic && IsZero(body.Velocity) && IsZero(body.AngularVelocity);

    public static void Place(DynamicTree tree, JBody body, in JVector position, in JQuaternion orientation)
    {
        ref var data = ref body.Data;
        var ahead = Ahead(position - data.Position);
        data.Position = position;
        data.Orientation = orientation;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            var proxy = (IDynamicTreeProxy)shape;
            int node = proxy.NodePtr;
            var exact = shape.WorldBoundingBox;
            if (node < 0 || tree.Nodes[node].ExpandedBox.Contains(exact))
                continue;
            // The tree's own update, at a grown box; the shape then tells its exact box again.
            SetWorldBox(shape, Grown(exact, ahead));
            OverlapCheckRemove(tree, tree.Root, node);
            RemoveProxy(tree, proxy, false);
            AddProxy(tree, proxy, false);
            OverlapCheckAdd(tree, tree.Root, proxy.NodePtr);
            SetWorldBox(shape, exact);
        }
        body.ClearContactCache();
        body.SetActivationState(true);
    }

    private static JVector Ahead(JVector move) => new(
        Math.Clamp(move.X * MovesAhead, -MostAhead, MostAhead),
        Math.Clamp(move.Y * MovesAhead, -MostAhead, MostAhead),
        Math.Clamp(move.Z * MovesAhead, -MostAhead, MostAhead));

    private static JBoundingBox Grown(JBoundingBox box, JVector ahead)
    {
        box.Min -= new JVector(Margin);
        box.Max += new JVector(Margin);
        box.Min += JVector.Min(ahead, JVector.Zero);
        box.Max += JVector.Max(ahead, JVector.Zero);
        return box;
    }

    private static bool IsZero(JVector v) => v.X == 0f && v.Y == 0f && v.Z == 0f;

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_WorldBoundingBox")]
    private static extern void SetWorldBox(Shape shape, JBoundingBox box);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "OverlapCheckRemove")]
    private static extern void OverlapCheckRemove(DynamicTree tree, int index, int node);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "OverlapCheckAdd")]
    private static extern void OverlapCheckAdd(DynamicTree tree, int index, int node);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "InternalRemoveProxy")]
    private static extern void RemoveProxy(DynamicTree tree, IDynamicTreeProxy proxy, bool balance);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "InternalAddProxy")]
    private static extern void AddProxy(DynamicTree tree, IDynamicTreeProxy proxy, bool balance);
}
