/*
 * Carries a character from a wall contact up to the ledge through a small state machine. While the
 * mode is neither Climbing nor Climbed, UpdateModule looks for a ledge; a successful start stores
 * the end time and the two points and returns true, but leaves the mode alone. SetEnabled(true)
 * turns Disabled into Climbing, so it has to follow a start for the climb to go on. Later updates
 * hold the start point until the end time, then move to the end point and set Climbed, which
 * answers false until SetEnabled(false) makes the module ready again.
 */
using System.Numerics;
using Engine.Physics2D;

namespace Quarn.Platformer.Character;

/// <summary>
/// Grabs a ledge from a wall contact and moves onto it over a set time. The start and end points are kept in the
/// climbed body's own space, so a moving platform carries the climber. Belongs after the walking module in the
/// character's move modules, so that it is asked first.
/// </summary>
public sealed partial class ClimbFromCorner : BaseMoveModule
{
    /// <summary>Not read: the character's own filter is used.</summary>
    public SurfaceFilter? groundFilter;

    /// <summary>Sorted by <see cref="ClimbSetup.maxHeight"/> when the module is created.</summary>
    public ClimbSetup[] setups = [];

    private float _endClimbTime;
    private ClimbParams _climbParams;
    private Mode _mode;

    public Mode CurrentMode => _mode;

    /// <summary>
    /// Ascending order makes TryStartClimb try the lowest reach first: with heights 1 and 2 and a
    /// wall top 1.5 up, the first is passed over and the second is tried.
    /// </summary>
    protected override void OnCreate() => Array.Sort(setups, CompareSetups);

    public override void SetEnabled(Character2D character, bool enabled)
    {
        if (!enabled)
            _mode = Mode.Disabled;
        else if (_mode == Mode.Disabled)
            _mode = Mode.Climbing;
    }

    public override bool UpdateModule(Character2D character, ref GroundContact groundContact, WalkMode walkMode)
    {
        if (walkMode != WalkMode.Normal)
            return false;
        switch (_mode)
        {
            case Mode.Climbing:
                if (!UpdateClimb(character, ref groundContact))
                    _mode = Mode.Climbed;
                return true;
            case Mode.Climbed:
                return false;
            default:
                return TryStartClimb(character, ref groundContact);
        }
    }

    private bool TryStartClimb(Character2D character, ref GroundContact groundContact)
    {
        if (character.Rigidbody.Velocity.Y > 0f)
            return false;
        var wall = character.FindWallTop(out var point, out var normal);
        // At a wall on its right, a character facing right meets a normal with negative X, so the
        // product is negative; a positive one means it faces away from the wall.
        if (wall is null || normal.X * character.Direction > 0f)
            return false;
        var p = character.Position;
        float now = character.Now;
        for (int i = 0; i < setups.Length; i++)
        {
            var setup = setups[i];
            float s = character.Direction < 0f ? -setup.climbedOffset.X : setup.climbedOffset.X;
            float top = p.Y + setup.maxHeight;
            if (!(point.Y < top) || !character.FindGroundAtPosition(new Vector2(p.X + s, top), setup.maxHeight, out var hit))
                continue;
            groundContact = new GroundContact(wall, normal);
            float d = hit.Distance;
            if (character.Animation is { } animation && setup.climbAnimation >= 0)
            {
                var state = animation.PlayAnimation(setup.climbAnimation, false, 0f);
                // Fits the clip to the climb: a clip of 1 s for a climb of 0.5 s plays at speed 2.
                state.Speed = state.Duration / setup.duration;
            }
            _endClimbTime = now + setup.duration;
            // The ledge height is top - d: with p.Y 0, maxHeight 2 and a hit distance of 0.5 it is
            // 1.5, and an offset Y of 1 starts the climb at 0.5.
            var start = new Vector2(p.X, top - d - setup.climbedOffset.Y);
            var end = new Vector2(p.X + s, top - d);
            _climbParams = new ClimbParams(ToLocal(wall, start), ToLocal(wall, end), wall);
            Place(character, start);
            return true;
        }
        return false;
    }

    private bool UpdateClimb(Character2D character, ref GroundContact groundContact)
    {
        var body = _climbParams.targetBody;
        Place(character, ToWorld(body, _climbParams.startPoint));
        if (character.Now < _endClimbTime)
            return true;
        // The position jumps here in a single step; no path between the two points is
        // interpolated.
        Place(character, ToWorld(body, _climbParams.endPoint));
        character.Animation?.PlayAnimation(0, true, 0f);
        groundContact = new GroundContact(body, Vector2.UnitY);
        return false;
    }

    private static void Place(Character2D character, Vector2 point) => character.Position = new Vector3(point, character.Position.Z);

    private static Vector2 ToLocal(RigidBody2D body, Vector2 world)
    {
        // The negative angle undoes the body's rotation, given in degrees: for a body at (2, 0)
        // turned by 90, the world point (2, 1) becomes (1, 0).
        float radians = -body.Rotation * (MathF.PI / 180f);
        var d = world - body.Position;
        return new Vector2(d.X * MathF.Cos(radians) - d.Y * MathF.Sin(radians), d.X * MathF.Sin(radians) + d.Y * MathF.Cos(radians));
    }

    private static Vector2 ToWorld(RigidBody2D? body, Vector2 local)
    {
        if (body is null || !body.IsAlive)
            return local;
        float radians = body.Rotation * (MathF.PI / 180f);
        return body.Position + new Vector2(local.X * MathF.Cos(radians) - local.Y * MathF.Sin(radians), local.X * MathF.Sin(radians) + local.Y * MathF.Cos(radians));
    }

    private static int CompareSetups(ClimbSetup? a, ClimbSetup? b) => (a?.maxHeight ?? 0f).CompareTo(b?.maxHeight ?? 0f);

}
