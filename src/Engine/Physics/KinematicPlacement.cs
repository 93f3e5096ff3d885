using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Places kinematic solver bodies at rest at poses set by code, without putting their shapes back in the broad-phase
/// tree on every move. The solver's pose setters take each shape out of the tree and put it back at once at its
/// exact box, with a walk of the tree for the pairs it leaves and one for those it joins: a body moved by code every
/// step (a walking agent) pays all of it every step. Here a shape goes back in the tree, the same way, only when its
/// new box leaves its box there; a body moving at a walking pace goes back in a box grown ahead along its last move,
/// as the solver grows the boxes of the bodies it moves itself, so that its next moves stay within it. A body that
/// stops moving gets its exact boxes back at the next step, so that a grown box does not stay in every search around
/// it. The tree holds every shape within its box, so what it finds (pairs, queries, trigger candidates) is tested
/// exactly as before. Everything else the setters do holds: saved contacts are dropped and the body is kept awake.
/// </summary>
/// <remarks>
/// Only for bodies without velocity (the setters widen a moving body's box by its velocity, which this does not)
/// whose shapes are all triggers: a solid's grown box would make pairs for the solver and reach still triggers.
/// The tree's own steps of a move are private to it and are called through accessors; the package version is
/// pinned and the tests fail if one is renamed.
/// </remarks>
internal sealed class KinematicPlacement
{
    /// <summary>A little room all round a grown box, for a pace that wavers.</summary>
    private const float Margin = 0.02f;

    /// <summary>How many more moves like the last one a grown box reaches ahead.</summary>
    private const float MovesAhead = 8f;

    /// <summary>The most a box reaches ahead on an axis: a body moving faster is put back at its exact box.</summary>
    private const float MostAhead = 1f;

    private readonly DynamicTree _tree;

    /// <summary>Bodies with grown boxes in the tree, and whether they were placed since the last <see cref="Settle"/>.</summary>
    private readonly Dictionary<JBody, bool> _grown = new();

    public KinematicPlacement(DynamicTree tree) => _tree = tree;

    /// <summary>Whether <see cref="Place"/> may move the body.</summary>
    public static bool Fits(JBody body) =>
        body.MotionType == MotionType.Kinematic && IsZero(body.Velocity) && IsZero(body.AngularVelocity);

    public void Place(JBody body, in JVector position, in JQuaternion orientation)
    {
        ref var data = ref body.Data;
        var ahead = (position - data.Position) * MovesAhead;
        bool paced = MathF.Abs(ahead.X) <= MostAhead && MathF.Abs(ahead.Y) <= MostAhead && MathF.Abs(ahead.Z) <= MostAhead;
        data.Position = position;
        data.Orientation = orientation;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            int node = ((IDynamicTreeProxy)shape).NodePtr;
            if (node < 0 || _tree.Nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox))
                continue;
            if (paced)
                Reinsert(shape, Grown(shape.WorldBoundingBox, ahead));
            else
                _tree.Update(shape);
        }
        ref bool placed = ref CollectionsMarshal.GetValueRefOrNullRef(_grown, body);
        if (!Unsafe.IsNullRef(ref placed))
            placed = true;
        else if (paced && shapes.Count > 0)
            _grown.Add(body, true);
        body.ClearContactCache();
        body.SetActivationState(true);
    }

    /// <summary>Once a step: bodies not placed since the last call get their exact boxes back.</summary>
    public void Settle()
    {
        foreach (var (body, placed) in _grown)
        {
            if (placed)
            {
                CollectionsMarshal.GetValueRefOrNullRef(_grown, body) = false;
                continue;
            }
            _grown.Remove(body);
            var shapes = body.Shapes;
            for (int i = 0; i < shapes.Count; i++)
            {
                if (((IDynamicTreeProxy)shapes[i]).NodePtr >= 0)
                    _tree.Update(shapes[i]);
            }
        }
    }

    /// <summary>Room for <paramref name="bodies"/> bodies with grown boxes at once.</summary>
    public void Reserve(int bodies) => _grown.EnsureCapacity(bodies);

    /// <summary>The tree's own update of a shape, at the given box; the shape then tells its exact box again.</summary>
    private void Reinsert(RigidBodyShape shape, JBoundingBox box)
    {
        var exact = shape.WorldBoundingBox;
        var proxy = (IDynamicTreeProxy)shape;
        SetWorldBox(shape, box);
        OverlapCheckRemove(_tree, _tree.Root, proxy.NodePtr);
        RemoveProxy(_tree, proxy, false);
        AddProxy(_tree, proxy, false);
        OverlapCheckAdd(_tree, _tree.Root, proxy.NodePtr);
        SetWorldBox(shape, exact);
    }

    private static JBoundingBox Grown(JBoundingBox box, JVector ahead)
    {
        box.Min += JVector.Min(ahead, JVector.Zero) - new JVector(Margin);
        box.Max += JVector.Max(ahead, JVector.Zero) + new JVector(Margin);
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
