using System.Numerics;
using Engine.Physics2D;
using Quarn.Animation;

namespace Quarn.Platformer.Character;

/// <summary>
/// Walking and air control: horizontal forces toward a target speed, limited on ground and in the air, with an extra
/// braking force when stopping or reversing; ground is kept for a short while without contact; idle, walk and
/// landing animations. Always handles the step, so modules after it in the array are asked first.
/// </summary>
public sealed class Side2DMove : BaseMoveModule
{
    public const float GroundToleranceTime = 0.05f;

    public float groundForce = 30f;
    public float airForce = 15f;
    public float breakForce = 30f;

    /// <summary>The target speed at full input; property modifiers (slows) change it by this name.</summary>
    public float walkSpeed = 10f;

    public float walkAnimMultiplayer = 1f;
    public int landingAnimation = -1;
    public int walkAnimation = 1;

    private float _lastGroundTime;
    private AnimationStateSafe _landingAnimState;

    public override void SetEnabled(Character2D character, bool enabled)
    {
    }

    public override bool UpdateModule(Character2D character, ref GroundContact groundContact, WalkMode walkMode)
    {
        bool wasOnGround = groundContact.OnGround;
        var input = character.Input.MoveInput;
        var rb = character.Rigidbody;
        float vx = rb.Velocity.X;
        float now = character.Now;
        if (!rb.IsSleeping || input.LengthSquared() >= 1e-10f)
        {
            var found = character.FindGround(out var normal);
            if (!groundContact.OnGround || found is not null || now > _lastGroundTime + GroundToleranceTime)
            {
                groundContact = new GroundContact(found, normal);
                if (found is not null)
                    _lastGroundTime = now;
            }
            if (walkMode == WalkMode.NoMoveOrAnimate)
                return true;
            if (!Push(character, groundContact.OnGround, input.X, vx))
                return true;
        }
        if (walkMode == WalkMode.Normal && groundContact.OnGround)
            Animate(character, wasOnGround, input.X, vx);
        return true;
    }

    // False when the step ends before animating (in the air without input, or no force to apply).
    private bool Push(Character2D character, bool onGround, float inputX, float vx)
    {
        float limit;
        if (onGround)
            limit = groundForce;
        else if (inputX == 0f)
            return false;
        else
            limit = airForce;
        character.Direction = inputX;
        if (!(limit > 0f))
            return false;
        float target = walkSpeed * inputX;
        if (ApproximatelyEqual(vx, target))
            return true;
        if (target == 0f || vx * target < 0f)
            limit += breakForce;
        float force = (target - vx) * character.Mass / character.World.Time.FixedDeltaTime;
        character.AddForce(new Vector2(Math.Clamp(force, -limit, limit), 0f), ForceMode2D.Force);
        return true;
    }

    private void Animate(Character2D character, bool wasOnGround, float inputX, float vx)
    {
        var animation = character.Animation;
        if (animation is null)
            return;
        if (!wasOnGround && landingAnimation >= 0)
            _landingAnimState = animation.PlayAnimation(landingAnimation, false, 0f).ToSafeReference();
        if (_landingAnimState.IsPlaying(animation))
            return;
        _landingAnimState = default;
        int wanted = inputX == 0f ? 0 : walkAnimation;
        var current = animation.GetCurrent();
        if (current is null || current.AnimationId != wanted)
            current = animation.PlayAnimation(wanted, true, 0f);
        if (inputX != 0f)
            current.Speed = MathF.Abs(vx * walkAnimMultiplayer / walkSpeed);
    }

    /// <summary>The engine's float comparison: relative 1e-6, or eight times the smallest float.</summary>
    public static bool ApproximatelyEqual(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
