using Engine.Animation;
using Quarn.StateMachineAI;

namespace Content.Demos.War;

/// <summary>
/// The decision graph of a demonstration unit, as an animator controller: march on the enemy's base, chase the enemy
/// its detector chose, attack once it stands in range, back to marching when no enemy is left in sight.
/// </summary>
/// <remarks>
/// Component variables: 0 the navigation character, 1 the detector, 2 the attack, 3 the march target.
/// </remarks>
public static class WarBrain
{
    public const string March = "March";
    public const string Chase = "Chase";
    public const string Attack = "Attack";
    public const string Dummy = "Dummy";

    public const string EnemyCount = "enemyCount";
    public const string InRange = "inRange";
    public const string Attacking = "attacking";

    public const int NavigationVariable = 0;
    public const int DetectorVariable = 1;
    public const int AttackVariable = 2;
    public const int MarchTargetVariable = 3;

    /// <summary>A controller whose chase stops <paramref name="followDistance"/> from the chosen enemy.</summary>
    public static AnimationController Controller(string name, float followDistance)
    {
        var controller = new AnimationController(name);
        controller.AddParameter(EnemyCount, ParameterKind.Int);
        controller.AddParameter(InRange, ParameterKind.Bool);
        controller.AddParameter(Attacking, ParameterKind.Bool);
        var layer = controller.AddLayer("Brain");
        layer.DefaultState = layer.AddState(Dummy);

        var march = layer.AddState(March).AddBehaviour(new MoveAIState
        {
            target = new AIComponentReference<IAITarget>(MarchTargetVariable),
            navigationCharacter = new(NavigationVariable),
            followDistance = 1f,
            rePathRadius = 0.5f,
        });
        march.AddTransition(Chase).When(EnemyCount, ConditionMode.Greater, 0f);

        var chase = layer.AddState(Chase)
            .AddBehaviour(new MoveAIState
            {
                target = new AIComponentReference<IAITarget>(DetectorVariable),
                navigationCharacter = new(NavigationVariable),
                followDistance = followDistance,
                rePathRadius = 0.3f,
            })
            .AddBehaviour(new AIActionState
            {
                action = new AIComponentReference<IAIActionSource>(AttackVariable),
                actionIndex = 0,
                conditionParameter = StateHash.Of(InRange),
            });
        chase.AddTransition(Attack).When(InRange, ConditionMode.If);
        chase.AddTransition(March).When(EnemyCount, ConditionMode.Less, 1f);

        var attack = layer.AddState(Attack).AddBehaviour(new AIActionState
        {
            action = new AIComponentReference<IAIActionSource>(AttackVariable),
            actionIndex = 1,
            conditionParameter = StateHash.Of(Attacking),
        });
        attack.AddTransition(Chase).When(Attacking, ConditionMode.IfNot);
        return controller;
    }
}
