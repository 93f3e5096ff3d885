/*
 * Takes CharacterInput through its cycle: updates write values, Down and Up compare a value with
 * the one kept by the last Consumed call, and Reset releases the buttons. Actions and axes are
 * arrays that grow when written past their end but not when read there. The target position comes
 * from a vector or from a target transform, and setting one replaces the other.
 */
using System.Numerics;
using Quarn.Platformer.Character;

namespace Quarn.Tests.Characters.Input;

public sealed class CharacterInputTests
{
    [Fact]
    public void NewInputHasThreeActionSlotsAndReadsPastThemAsReleased()
    {
        var input = new CharacterInput();
        Assert.Equal(3, input.Actions.Length);
        Assert.Empty(input.Axises);
        // Reading slot 5 of 3 gives a released action and must not grow the array; a negative
        // index throws instead.
        Assert.False(input.ActionIndexer[5].Value);
        Assert.Equal(3, input.Actions.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.ActionIndexer[-1]);
    }

    [Fact]
    public void WritingPastTheEndGrowsByHalfAgainAndTheJumpIdLeavesActionsAlone()
    {
        var input = new CharacterInput();
        // The new length is one and a half times the needed one: slot 7 needs 8, giving 12. Axis 1
        // below needs 2, giving 3.
        input.UpdateAction(7, true);
        Assert.Equal(12, input.Actions.Length);
        Assert.Equal([7], Enumerable.Range(0, 12).Where(i => input.Actions[i].Value));
        input.UpdateAction(CharacterInput.JUMP_ACTION_ID, true);
        Assert.True(input.Jump.Value);
        // Slot 7 is still the one pressed action, so the jump id was not stored among them.
        Assert.Single(input.Actions, a => a.Value);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.UpdateAction(-3, true));
        input.UpdateAxis(1, new Vector2(2f, 3f));
        Assert.Equal(new Vector2(2f, 3f), input.Axises[1]);
        Assert.Equal(3, input.Axises.Length);
    }

    [Fact]
    public void PressReadsDownForOneConsumptionThenHeldThenUp()
    {
        var input = new CharacterInput();
        input.UpdateAction(0, true);
        Assert.True(input.Actions[0].Down);
        // Consuming copies the value to the previous value, so the press stops reading as Down
        // while Value stays true.
        input.Consumed();
        Assert.True(input.Actions[0].Value);
        Assert.False(input.Actions[0].Down);
        input.UpdateAction(0, false);
        Assert.True(input.Actions[0].Up);
        input.Consumed();
        Assert.False(input.Actions[0].Up);
    }

    [Fact]
    public void ConsumedCopiesSpareSlotsAndResetReleasesEverythingButAxes()
    {
        var input = new CharacterInput();
        // Written straight to the slot, without UpdateAction, to show that Consumed covers it as
        // well.
        input.Actions[2].Value = true;
        input.Consumed();
        Assert.True(input.Actions[2].PreviousValue);
        input.UpdateAxis(0, Vector2.One);
        input.MoveInput = Vector2.One;
        input.UpdateJump(true);
        input.TargetPosition = new Vector3(1f, 2f, 3f);
        input.Reset();
        Assert.False(input.Actions[2].Value || input.Actions[2].PreviousValue || input.Jump.Value);
        Assert.Equal(Vector2.Zero, input.MoveInput);
        Assert.False(input.HasTargetPosition);
        Assert.Equal(Vector2.One, input.Axises[0]);
    }

    [Fact]
    public void TargetPositionFollowsALivingTargetOnly()
    {
        var world = TestWorld.Create();
        var target = world.CreateObject("target").Transform;
        target.Position = new Vector3(4f, 0f, 0f);
        var input = new CharacterInput();
        // An infinite coordinate still counts as a position that has been set.
        input.TargetPosition = new Vector3(float.PositiveInfinity, 0f, 0f);
        Assert.True(input.HasTargetPosition);
        input.Target = target;
        input.RemoveTarget();
        Assert.False(input.HasTargetPosition);
        input.Target = target;
        Assert.Equal(new Vector3(4f, 0f, 0f), input.TargetPosition);
        // The input is not told about the destruction, so it has to find the target dead when it
        // is asked.
        world.DestroyImmediate(target.SceneObject);
        Assert.False(input.HasTargetPosition);
        input.TargetPosition = Vector3.One;
        Assert.Null(input.Target);
    }
}
