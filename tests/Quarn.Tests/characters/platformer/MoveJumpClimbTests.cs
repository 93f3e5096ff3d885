/*
 * Checks walking, jumping, ground contact and ledge climbing on bare characters that carry only
 * the modules under test. Modules are attached in the rig's configure callback, before the
 * character is activated. Most tests let the character settle, feed its Input or set its velocity,
 * and step the rig while reading position, velocity and contact. The ground's top is at height 0
 * and a character's position is at its feet, so Y reads directly as height above the ground.
 */
using System.Numerics;
using Engine.Physics2D;
using Quarn.Platformer.Character;

namespace Quarn.Tests.Characters.Platformer;

public sealed class MoveJumpClimbTests
{
    /// <summary>Jump input held for t of the 0.3 s input time: the sustained upward speed.</summary>
    [Theory]
    [InlineData(0f, 6f)]
    [InlineData(0.5f, 3.5f)]
    [InlineData(1f, 1f)]
    public void TheSustainedJumpSpeedFallsLinearly(float fraction, float speed) =>
        Assert.Equal(speed, new Side2DJump().TargetSpeed(fraction), 5);

    /// <summary>Jump heights reached from standing with the default jump, by how long the button is held.</summary>
    [Theory]
    [InlineData(0.02f, 0.5f, 0.75f)]
    [InlineData(0.5f, 0.9f, 2f)]
    public void HoldingTheButtonLongerJumpsHigher(float held, float lowest, float highest)
    {
        var rig = new PlatformerRig();
        var character = rig.Bare(Vector3.Zero, (obj, c) =>
        {
            c._moveModules = [obj.AddComponent<Side2DMove>()];
            c._jumpModules = [obj.AddComponent<Side2DJump>()];
            // Under plain gravity the default sustain never outruns the fall; three times gravity lets holding matter.
            obj.GetComponent<RigidBody2D>()!.GravityScale = 3f;
        });
        // Lets the character come to rest first, so that the press starts a jump from the ground.
        rig.Steps(5);
        float top = 0f;
        // Input is set before each step. A hold of 0.02 s covers only the first step, since 0.02 <
        // 0.02 is false; a hold of 0.5 s outlasts the 0.3 s input time, so it gives the full jump.
        for (float t = 0f; t < 1.5f; t += PlatformerRig.Step)
        {
            character.Input.UpdateJump(t < held);
            rig.Steps(1);
            top = MathF.Max(top, character.Position.Y);
        }
        Assert.InRange(top, lowest, highest);
    }

    [Fact]
    public void OneAirJumpThenNoneUntilLanding()
    {
        var rig = new PlatformerRig();
        var character = rig.Bare(Vector3.Zero, (obj, c) =>
        {
            c._moveModules = [obj.AddComponent<Side2DMove>()];
            c._jumpModules = [obj.AddComponent<Side2DJump>()];
        });
        rig.Steps(5);
        // The jump from the ground leaves the air jump count at 0.
        Press(rig, character);
        Assert.Equal(0, character.CurrentAirJumpCount);
        // 0.2 s in the air is well beyond the 0.05 s for which ground contact is kept, so the next
        // press has to count as an air jump.
        rig.Steps(10);
        Press(rig, character);
        Assert.Equal(1, character.CurrentAirJumpCount);
        // Taken after the air jump, so that a refused third press shows up as a speed that only
        // falls.
        float vy = character.CurrentVelocity.Y;
        Press(rig, character);
        Assert.Equal(1, character.CurrentAirJumpCount);
        Assert.True(character.CurrentVelocity.Y < vy, "a third press does not lift");
    }

    /// <summary>
    /// One step held and one released: without the release, the next call would look like the same
    /// press still being held.
    /// </summary>
    private static void Press(PlatformerRig rig, Character2D character)
    {
        character.Input.UpdateJump(true);
        rig.Steps(1);
        character.Input.UpdateJump(false);
        rig.Steps(1);
    }

    [Fact]
    public void ReversingAtFullSpeedBrakesWithTheGroundAndBreakForces()
    {
        var rig = new PlatformerRig();
        var character = rig.Bare(Vector3.Zero, (obj, c) => c._moveModules = [obj.AddComponent<Side2DMove>()]);
        rig.Steps(5);
        // Sets the speed directly instead of running up to it, then steers the other way so that a
        // single step shows the braking alone.
        character.CurrentVelocity = new Vector3(10f, 0f, 0f);
        character.Input.MoveInput = new Vector2(-1f, 0f);
        rig.Steps(1);
        // The force is clamped to 30 + 30 = 60 of a mass of 1: one step of 0.02 s takes 1.2 off (friction aside).
        Assert.InRange(character.CurrentVelocity.X, 8.5f, 8.81f);
        Assert.True(character.Direction < 0f);
    }

    [Fact]
    public void GroundSurvivesAShortGapSoAJumpRightAfterTheEdgeStartsFromGround()
    {
        var rig = new PlatformerRig();
        Side2DMove move = null!;
        // The ground spans -30 to 30, so the character starts half a unit from its right edge and
        // the module sees real ground while settling.
        var character = rig.Bare(new Vector3(29.5f, 0f, 0f), (obj, c) => c._moveModules = [move = obj.AddComponent<Side2DMove>()]);
        rig.Steps(5);
        var contact = new GroundContact(rig.Ground, Vector2.UnitY);
        // Far beyond the edge and in the air, so nothing at the new place can supply ground. No
        // time passes before the direct call to UpdateModule, so the remembered contact is still
        // fresh.
        character.Position = new Vector3(40f, 3f, 0f);
        move.UpdateModule(character, ref contact, WalkMode.Normal);
        Assert.True(contact.OnGround, "kept within 0.05 s");
    }

    /// <summary>
    /// With setups reaching 2 and 1, a ledge of 1.5 is within the higher one only, and 3.5 is out
    /// of reach of both.
    /// </summary>
    public static TheoryData<float, float, bool> Ledges() => new()
    {
        // ledge height above the feet, the lowest setup's reach, climbs
        { 1.5f, 1f, true },
        { 3.5f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Ledges))]
    public void AWalkerClimbsALedgeWithinTheReachOfASetup(float ledge, float lowReach, bool climbs)
    {
        var rig = new PlatformerRig();
        // Centring the box at half its height puts its base on the ground and its top at the ledge
        // height. Its near face is at x = 1.
        var wall = rig.Box("ledge", new Vector2(2f, ledge / 2f), new Vector2(2f, ledge), BodyType2D.Static);
        ClimbFromCorner climb = null!;
        var character = rig.Bare(Vector3.Zero, (obj, c) =>
        {
            climb = obj.AddComponent<ClimbFromCorner>();
            climb.setups =
            [
                new ClimbFromCorner.ClimbSetup { maxHeight = 2f, climbedOffset = new Vector2(0.8f, 1f) },
                new ClimbFromCorner.ClimbSetup { maxHeight = lowReach, climbedOffset = new Vector2(0.8f, 0.5f) },
            ];
            c._moveModules = [obj.AddComponent<Side2DMove>(), climb];
        });
        // The setups were given highest first, yet the lowest now leads: the module sorts them by
        // height during activation.
        Assert.Equal(lowReach, climb.setups[0].maxHeight);
        character.Input.MoveInput = new Vector2(1f, 0f);
        bool climbed = false;
        // Allows 2 s of walking. Feet within 0.1 of the top count as climbed.
        for (int i = 0; i < 100 && !climbed; i++)
        {
            rig.Steps(1);
            climbed = character.Position.Y > ledge - 0.1f;
        }
        Assert.Equal(climbs, climbed);
        if (climbs)
            Assert.Same(wall, character.GroundContact.ground);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 1f)]
    public void AWallBehindOrARisingCharacterStartsNoClimb(float facing, float rise)
    {
        var rig = new PlatformerRig();
        // Without gravity the rise set below is not pulled down, and the case with no rise stays
        // level.
        rig.World.Physics2D.Gravity = Vector2.Zero;
        // The near face is at x = 0.45 and the capsule's half width is 0.4, so the wall starts
        // only 0.05 away. Its top at 1.5 is within the setup's reach of 2.
        rig.Box("ledge", new Vector2(1.45f, 0.75f), new Vector2(2f, 1.5f), BodyType2D.Static);
        ClimbFromCorner climb = null!;
        var character = rig.Bare(new Vector3(0f, 0.01f, 0f), (obj, c) =>
        {
            climb = obj.AddComponent<ClimbFromCorner>();
            climb.setups = [new ClimbFromCorner.ClimbSetup { maxHeight = 2f, climbedOffset = new Vector2(0.8f, 1f) }];
            c._moveModules = [climb];
        });
        character.Direction = facing;
        for (int i = 0; i < 15; i++)
        {
            // Set again before each step, because contact with the wall would otherwise take the
            // forward speed away.
            character.CurrentVelocity = new Vector3(2f, rise, 0f);
            rig.Steps(1);
        }
        // Proves that a wall top is found in both cases, so the climb was refused for the facing
        // or the rise and not for lack of a wall.
        Assert.NotNull(character.FindWallTop(out _, out _));
        Assert.Equal(ClimbFromCorner.Mode.Disabled, climb.CurrentMode);
        Assert.Equal(-1, character.CurrentMoveModuleIndex);
    }

    [Fact]
    public void GroundAtAPositionWithNothingBelowCountsAsGround()
    {
        // Kept as the character's ground test is written: a cast that meets nothing succeeds with the check distance.
        var rig = new PlatformerRig();
        var character = rig.Bare(Vector3.Zero);
        rig.Steps(2);
        Assert.True(character.FindGroundAtPosition(new Vector2(100f, 50f), 1.5f, out var hit));
        Assert.Null(hit.Collider);
        Assert.Equal(1.5f, hit.Distance);
        // This point is the centre of the ground box: a start inside a collider fails, unlike a
        // cast that meets nothing.
        Assert.False(character.FindGroundAtPosition(new Vector2(0f, -0.5f), 1.5f, out _), "inside the ground");
        Assert.True(character.FindGroundAtPosition(new Vector2(0f, 1f), 1.5f, out hit));
        Assert.Equal(1f, hit.Distance, 1);
    }
}
