/*
 * Runs the area-based fighter brain in a PlatformerRig and checks how its rules and default
 * sequence become input, rule choice and target tracking. A test writes the brain as data,
 * WithBrain puts a team 0 fighter with it at the origin, and the tests that need an enemy add a
 * team 1 fighter near it. The rig then advances by steps or seconds, and the results are read from
 * the character's Input or from the brain's CurrentRuleId, NextAction and Targets. CurrentRuleId
 * is negative while no rule runs.
 */
using System.Numerics;
using Engine.Mathematics;
using Quarn.Platformer.Character;
using Action = Quarn.Platformer.Character.AreaBasedAIData.Action;
using ActionType = Quarn.Platformer.Character.AreaBasedAIData.ActionType;

namespace Quarn.Tests.Characters.Platformer;

public sealed class AreaBasedAITests
{
    private static AreaBasedAIData.ActionSequence Sequence(params Action[] actions) => new() { actions = actions };

    private static (PlatformerRig, Character2D, AreaBasedAI) WithBrain(AreaBasedAIData data)
    {
        var rig = new PlatformerRig();
        var character = rig.Fighter(Vector3.Zero, 0, data);
        return (rig, character, character.GetComponentInChildren<AreaBasedAI>()!);
    }

    [Fact]
    public void TheDefaultSequenceWalksForwardOneStepThenWaits()
    {
        var (rig, character, _) = WithBrain(new AreaBasedAIData
        {
            defaultActions = Sequence(new Action(ActionType.WalkInputX, 1f), new Action(ActionType.WaitTime, 2f)),
        });
        rig.Steps(1);
        Assert.Equal(new Vector2(1f, 0f), character.Input.MoveInput);
        // Zeroed by hand, so that a later non-zero value proves the sequence wrote it again. It
        // stays zero at 1 s, inside the 2 s wait, and is 1 again after 2.1 s, when the sequence
        // has started over.
        character.Input.MoveInput = Vector2.Zero;
        rig.Seconds(1f);
        Assert.Equal(Vector2.Zero, character.Input.MoveInput);
        rig.Seconds(1.1f);
        Assert.Equal(new Vector2(1f, 0f), character.Input.MoveInput);
    }

    /// <summary>
    /// The parameter is cut towards zero to give the action index: 2.7 presses action 2 and 0.5
    /// presses action 0. In the jump row the index -1 is never used, because that branch reads Jump
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(2.7f, 2, false)]
    [InlineData(0.5f, 0, false)]
    [InlineData(-10f, -1, true)]
    public void ActionPressTruncatesItsParameterAndMinusTenIsTheJump(float parameter, int action, bool jump)
    {
        var (rig, character, _) = WithBrain(new AreaBasedAIData
        {
            defaultActions = Sequence(new Action(ActionType.ActionPress, parameter), new Action(ActionType.WaitTime, 5f)),
        });
        rig.Steps(1);
        if (jump)
            Assert.True(character.Input.Jump.Value);
        else
            Assert.True(character.Input.ActionIndexer[action].Value);
    }

    [Fact]
    public void WeightsOneAndThreeAreChosenAboutOneTimeInFour()
    {
        // Both rules cover the same area, which holds the enemy at x = 3, so the weights alone
        // decide between them: 1 / (1 + 3) = 0.25.
        var data = new AreaBasedAIData
        {
            rules =
            [
                new AreaBasedAIData.Rule { area = new Rect(-20f, -5f, 40f, 10f), weight = 1f, actions = Sequence(new Action(ActionType.WaitTime, 0.01f)) },
                new AreaBasedAIData.Rule { area = new Rect(-20f, -5f, 40f, 10f), weight = 3f, actions = Sequence(new Action(ActionType.WaitTime, 0.01f)) },
            ],
            defaultActions = Sequence(new Action(ActionType.WaitTime, 0f)),
        };
        var (rig, _, ai) = WithBrain(data);
        rig.Fighter(new Vector3(3f, 0f, 0f), 1);
        var counts = new int[2];
        int last = -1;
        for (int i = 0; i < 3000; i++)
        {
            rig.Steps(1);
            // Counts a rule only when it follows a step without one, so a rule that runs over
            // several steps is counted once.
            if (ai.CurrentRuleId >= 0 && last < 0)
                counts[ai.CurrentRuleId]++;
            last = ai.CurrentRuleId;
        }
        float share = counts[0] / (float)(counts[0] + counts[1]);
        // The margin is for chance: with 400 starts the standard deviation of the share is about
        // 0.022, so 0.08 either way is more than three of them. The minimum count below keeps that
        // reasoning valid.
        Assert.InRange(share, 0.17f, 0.33f);
        Assert.True(counts[0] + counts[1] > 400, $"rules started: {counts[0] + counts[1]}");
    }

    [Fact]
    public void ARuleWaitsForTheAttackItStartedAndAnEnemyGoneFromTheReleaseAreaIsDropped()
    {
        var data = new AreaBasedAIData
        {
            rules =
            [
                new AreaBasedAIData.Rule
                {
                    area = new Rect(-3f, -2f, 6f, 4f),
                    actions = Sequence(new Action(ActionType.WalkInputX, 1f), new Action(ActionType.ActionPress, 0f), new Action(ActionType.WaitForAction),
                        new Action(ActionType.ActionRelease, 0f)),
                },
            ],
            defaultActions = Sequence(new Action(ActionType.WaitTime, 0.1f)),
        };
        var (rig, character, ai) = WithBrain(data);
        var enemy = rig.Fighter(new Vector3(2f, 0f, 0f), 1);
        rig.Steps(2);
        Assert.Equal(0, ai.CurrentRuleId);
        rig.Steps(3);
        Assert.NotNull(character.CurrentState);
        // Index 2 is the WaitForAction: the walk and the press are done, and the rule holds here
        // while the strike is the current state. After a further 0.6 s the strike and the release
        // are over and no rule runs.
        Assert.Equal(2, ai.NextAction);
        rig.Seconds(0.6f);
        Assert.Equal(-1, ai.CurrentRuleId);

        enemy.Position = new Vector3(40f, 0f, 0f);
        rig.Seconds(0.5f);
        Assert.Empty(ai.Targets);
        // Tracked again only by entering the detection box anew.
        enemy.Position = new Vector3(2f, 0f, 0f);
        rig.Seconds(0.5f);
        Assert.Single(ai.Targets);
    }

    [Fact]
    public void ATargetDestroyedWhileTheRuleWaitsForItToLeaveHasLeft()
    {
        var data = new AreaBasedAIData
        {
            rules =
            [
                new AreaBasedAIData.Rule { area = new Rect(-5f, -2f, 10f, 4f), actions = Sequence(new Action(ActionType.WaitWhileTargetInside, 30f)) },
            ],
            defaultActions = Sequence(new Action(ActionType.WaitTime, 0.1f)),
        };
        var (rig, _, ai) = WithBrain(data);
        var enemy = rig.Fighter(new Vector3(2f, 0f, 0f), 1);
        rig.Steps(3);
        Assert.Equal(0, ai.CurrentRuleId);
        // Destroying the enemy, rather than moving it, leaves no position to test against the
        // area; the rule must still end within three steps instead of waiting on a target that no
        // longer exists.
        rig.World.Destroy(enemy.SceneObject);
        rig.Steps(3);
        Assert.Equal(-1, ai.CurrentRuleId);
    }
}
