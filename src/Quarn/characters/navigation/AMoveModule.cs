using System.Numerics;
using Engine.Objects;

namespace Quarn.AI;

/// <summary>
/// Walks a 3D character on the ground: by a two-axis input the owner sets (x turns, y goes forward) or by navigating
/// to a world point.
/// </summary>
public abstract class AMoveModule : Behaviour
{
    /// <summary>x: turn input (-1 fully left, +1 fully right); y: forward input (0 stands, 1 is full speed).</summary>
    public Vector2 Input;

    public abstract float Radius { get; }

    public abstract Vector3 CurrentVelocity { get; }

    public abstract bool IsNavigating { get; }

    public abstract bool NavigationEnabled { get; set; }

    public abstract float Speed { get; set; }

    public abstract bool Navigate(Vector3 target);

    public abstract void StopNavigating();

    /// <summary>
    /// Turn input toward a direction, ignoring heights. The direction is not normalised, so its length scales the
    /// answer; a direction behind turns fully (exactly behind turns left).
    /// </summary>
    public static float CalculateTurnInput(Vector3 worldDirection, Vector3 forward)
    {
        float cross = worldDirection.X * forward.Z - worldDirection.Z * forward.X;
        float dot = worldDirection.X * forward.X + worldDirection.Z * forward.Z;
        if (dot < 0f)
            return cross > 0f ? 1f : -1f;
        return Math.Clamp(cross, -1f, 1f);
    }

    public void Turn(Vector3 worldDirection) => Input.X = CalculateTurnInput(worldDirection, Transform.Forward);

    /// <summary>Turn input toward <paramref name="input"/> and forward input of its full length.</summary>
    public void SetWorldInput(Vector3 input)
    {
        Input.X = CalculateTurnInput(input, Transform.Forward);
        Input.Y = input.Length();
    }

    /// <summary>
    /// The input that heads for <paramref name="target"/>: slower while turning, and never carrying the object past
    /// the target within one frame of <paramref name="dt"/>.
    /// </summary>
    public Vector2 CalculateSimpleNavigateInput(Vector3 target, float stoppingDistance, float speed, float dt, out bool needsMoving)
    {
        var delta = target - Transform.Position;
        if (delta.LengthSquared() <= stoppingDistance * stoppingDistance)
        {
            needsMoving = false;
            return Vector2.Zero;
        }
        float distance = delta.Length();
        float turn = CalculateTurnInput(delta / distance, Transform.Forward);
        float straight = 1f - Math.Abs(turn);
        float forward = speed * dt * straight > distance ? distance / (speed * dt) : straight;
        needsMoving = true;
        return new Vector2(turn, forward);
    }
}
