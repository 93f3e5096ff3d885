using System.Numerics;
using Engine.Physics2D;

namespace Quarn.Core.Components;

/// <summary>
/// Data base of the elements that join two 2D rigid bodies: output 0 answers the body that carries the joint,
/// output 1 the connected body. The joint is made at the first physics step after start and anchored at the
/// element's position.
/// </summary>
[Serializable]
public abstract class JointComponentData : BaseComponent
{
    private const int FirstBodyOutput = 0;
    private const int SecondBodyOutput = 1;

    /// <summary>The joint the element made; none before set-up.</summary>
    public abstract Joint2D? Joint { get; }

    /// <summary>Schedules <paramref name="initJoint"/> for the first physics step, when every element has made its objects.</summary>
    protected static void ScheduleInit(LevelPlayer player, ActionManager.ActionComplete initJoint) =>
        player.FixedActionManager.DoTimedAction(0f, null, initJoint, null);

    /// <summary>The body that carries the joint: the last answer of output 0.</summary>
    /// <exception cref="InvalidOperationException">The answer is not a 2D rigid body.</exception>
    protected RigidBody2D AskFirstBody(Dictionary<int, BaseComponent> components)
    {
        var answer = Connections.Fire(this, FirstBodyOutput, null, components);
        return answer as RigidBody2D ?? throw new InvalidOperationException(
            $"{GetType().FullName} at {position} got {answer?.GetType().Name ?? "nothing"} from output 0, not a 2D rigid body; no joint is made.");
    }

    /// <summary>The connected body: the last answer of output 1 when it is a 2D rigid body.</summary>
    protected RigidBody2D? AskSecondBody(Dictionary<int, BaseComponent> components) =>
        Connections.Fire(this, SecondBodyOutput, null, components) as RigidBody2D;

    /// <summary>The second body, for joints that need it for their connected anchor; checked before the joint is added.</summary>
    protected RigidBody2D RequireSecondBody(Dictionary<int, BaseComponent> components) =>
        AskSecondBody(components) ?? throw new InvalidOperationException(
            $"{GetType().FullName} at {position} needs a 2D rigid body on output 1 for its connected anchor; no joint is made.");

    /// <summary>The element's position in <paramref name="body"/>'s local frame.</summary>
    protected Vector2 AnchorIn(RigidBody2D body)
    {
        var local = body.Transform.InverseTransformPoint(position);
        return new Vector2(local.X, local.Y);
    }
}
