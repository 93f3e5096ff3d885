/*
 * Turns the jump button into upward forces, step by step. UpdateModule starts a jump on a fresh
 * press, on the ground or while air jumps remain, and calls UpdateJump again on later steps while
 * _continueJump is set. Releasing the button, passing jumpInputTime or disabling the module ends
 * that hold, and a button kept down afterwards does not start a new jump. The result is true while
 * the character is off the ground or has just jumped, even when the button is untouched.
 */
using System.Numerics;
using Engine.Physics2D;
using Quarn.Animation;

namespace Quarn.Platformer.Character;

/// <summary>
/// A variable-height jump: holding the button keeps the upward speed up, falling linearly from the start to the end
/// speed over the input time; a number of air jumps; the jump animation scrubbed by the vertical speed.
/// </summary>
public sealed class Side2DJump : BaseJumpModule
{
    public float jumpInputTime = 0.3f;
    public float jumpStartVelocity = 6f;
    public float jumpEndVelocity = 1f;
    public float maxJumpImpulse = 40f;
    public int airJumpCount = 1;
    public int jumpAnimation = -1;

    private bool _continueJump;
    private float _jumpStartTime;

    public override void SetEnabled(Character2D character, bool enabled)
    {
        if (!enabled)
            _continueJump = false;
    }

    public override bool UpdateModule(Character2D character, ref int airJumpCount, WalkMode walkMode)
    {
        if (walkMode == WalkMode.NoMoveOrAnimate)
            return false;
        bool onGround = character.GroundContact.OnGround;
        bool jumped = false;
        var jump = character.Input.Jump;
        if (!jump.Value)
        {
            _continueJump = false;
        }
        else if (_continueJump)
        {
            UpdateJump(character, false);
        }
        else if (jump.Down)
        {
            if (onGround)
            {
                StartJump(character);
                jumped = true;
            }
            else if (airJumpCount < this.airJumpCount)
            {
                // The parameter counts the air jumps already used and belongs to the caller; the
                // field of the same name is the limit. The count is not reset here.
                airJumpCount++;
                StartJump(character);
                jumped = true;
            }
        }
        if ((!onGround || jumped) && walkMode == WalkMode.Normal)
            UpdateJumpAnim(character);
        return !onGround || jumped;
    }

    private void StartJump(Character2D character)
    {
        _continueJump = true;
        // Must be set before UpdateJump, which measures elapsed time from it; the first push thus
        // sees 0 and aims at jumpStartVelocity.
        _jumpStartTime = character.Now;
        UpdateJump(character, true);
        character.JumpStart(Character2D.JumpStartTime);
    }

    private void UpdateJump(Character2D character, bool firstTime)
    {
        float t = character.Now - _jumpStartTime;
        float f = t > jumpInputTime ? 1f : t / jumpInputTime;
        // Halfway through the hold, 0.15 of 0.3 s, the default speeds give 6 + 0.5 * (1 - 6) =
        // 3.5.
        float target = TargetSpeed(f);
        float vy = character.Rigidbody.Velocity.Y;
        if (vy < target)
        {
            float d = target - vy;
            // The cap limits the speed gained in a step, not the force. The first push is exempt
            // so that a fall is cancelled in full: going from -3 to 6 needs d = 9.
            if (!firstTime)
                d = MathF.Min(d, maxJumpImpulse);
            character.AddForce(new Vector2(0f, character.Mass / character.World.Time.FixedDeltaTime * d), ForceMode2D.Force);
        }
        // The first step past the input time still pushes toward jumpEndVelocity and only then
        // ends the hold.
        _continueJump = t <= jumpInputTime;
    }

    /// <summary>The sustained upward speed at <paramref name="fraction"/> of the input time.</summary>
    public float TargetSpeed(float fraction) => jumpStartVelocity + fraction * (jumpEndVelocity - jumpStartVelocity);

    private void UpdateJumpAnim(Character2D character)
    {
        if (character.Animation is { } animation)
            UpdateJumpAnim(character, jumpStartVelocity, jumpAnimation, animation.defaultTrack, float.PositiveInfinity);
    }

    /// <summary>Holds the jump animation at the frame of the vertical speed: the first rising fast, the middle at the apex, the last falling.</summary>
    public static void UpdateJumpAnim(Character2D character, float jumpStartVelocity, int jumpAnimation, int track, float limitAngularVelocity)
    {
        var animation = character.Animation;
        if (animation is null || jumpAnimation < 0)
            return;
        var current = animation.GetCurrent(track);
        if (current is null || current.AnimationId != jumpAnimation)
        {
            current = animation.PlayAnimation(track, jumpAnimation, false, 0f);
            current.Speed = 0f;
        }
        float angular = character.AngularVelocity;
        // With jumpStartVelocity 6, a vertical speed of 6 gives 0, 0 gives 0.5 and -6 gives 1; a
        // spin at or beyond the limit holds the middle frame.
        float p = angular > -limitAngularVelocity && angular < limitAngularVelocity
            ? Math.Clamp((jumpStartVelocity - character.Rigidbody.Velocity.Y) / (2f * jumpStartVelocity), 0f, 1f)
            : 0.5f;
        current.Time = p * current.Duration;
    }
}
