/*
 * Steers a character after a possibly moving target while its animator state runs. Entering binds
 * the references through the base class, each update derives a goal and then either requests a
 * path or zeroes the input, and leaving stops navigation. The updates share _lastPosition, which
 * holds the last requested goal or, before any request, the AI's position on entry.
 */
using System.Numerics;
using Engine.Animation;
using Quarn.AI;

namespace Quarn.StateMachineAI;

/// <summary>
/// Walks the navigation character to a point <see cref="followDistance"/> from a target on its own side, asking for a
/// new path only when that point moved more than <see cref="rePathRadius"/>.
/// </summary>
public sealed class MoveAIState : BaseAIState
{
    public AIComponentReference<IAITarget> target;
    public AIComponentReference<BaseNavigationCharacter> navigationCharacter;
    public float rePathRadius = 0.3f;
    public float followDistance = 0.5f;
    private Vector3 _lastPosition;

    public override void InitializeComponents(StateAI ai)
    {
        target.Init(ai);
        navigationCharacter.Init(ai);
    }

    public override void OnStateEnter(Animator animator, StateInfo state, int layer)
    {
        // Bind must come first: it sets ai or throws, and the next line reads ai.
        Bind(animator);
        _lastPosition = ai!.Transform.Position;
    }

    public override void OnStateUpdate(Animator animator, StateInfo state, int layer)
    {
        if (target.component is not { } followed || navigationCharacter.component is not { } character)
            return;
        var t = followed.WorldTarget;
        var p = character.Transform.Position;
        var d = p - t;
        float squared = d.LengthSquared();
        // With the target at x 0, the character at x 4 and followDistance 0.5, the goal is x 0.5.
        // Zero distance is handled apart because dividing by it would give NaN.
        Vector3 goal;
        if (squared == 0f || (followDistance >= 0f && squared <= followDistance * followDistance))
            goal = p;
        else
            goal = t + followDistance * d / MathF.Sqrt(squared);
        var module = character.moveModule!;
        // Measured from the last requested goal, not the last update, so small moves add up: two
        // of 0.2 make 0.4, above 0.3.
        if ((goal - _lastPosition).LengthSquared() > rePathRadius * rePathRadius)
        {
            _lastPosition = goal;
            module.Navigate(goal);
        }
        else
        {
            module.Input = Vector2.Zero;
        }
    }

    public override void OnStateExit(Animator animator, StateInfo state, int layer) =>
        navigationCharacter.component?.moveModule?.StopNavigating();
}
