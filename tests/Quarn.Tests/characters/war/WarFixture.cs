/*
 * Builds the level the war tests share: a world, a level player and a war manager loaded with team
 * relations. Unit assembles a complete character below the player and, for a positive radius,
 * calls Detector to give it a trigger child. Controller supplies the states and the parameter that
 * both refer to by hash. Nothing is stepped here, so a test has to step World before its units are
 * revived and active.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Loop;
using Engine.Physics;
using Quarn.AI;
using Quarn.Core;
using Quarn.StateMachineAI;
using Quarn.War;

namespace Quarn.Tests.Characters.War;

/// <summary>A small war level: a level player holding a war manager whose setup makes teams 0 and 1 enemies, each its own ally.</summary>
internal sealed class WarFixture
{
    /// <summary>
    /// Passing false leaves the default table, in which a team is its own enemy; true clears 0
    /// against 0 and 1 against 1.
    /// </summary>
    public WarFixture(bool allyDiagonal = true)
    {
        World = TestHost.TestWorld.Create();
        Player = World.CreateObject("level").AddComponent<LevelPlayer>();
        var setup = GameSetup.NewSetup(true);
        if (allyDiagonal)
        {
            setup.Teams!.SetRelation(0, 0, false);
            setup.Teams.SetRelation(1, 1, false);
        }
        // The relations are written before the manager loads the setup, so it starts from the
        // finished table.
        Manager = new WarManagerComponent.Data { gameSetup = setup };
        Manager.Load(new LevelPlayer.LoadArgs { levelPlayer = Player });
    }

    public World World { get; }

    public LevelPlayer Player { get; }

    public WarManagerComponent.Data Manager { get; }

    /// <summary>A character with a sphere collider and a state AI whose variables are [navigation, detector].</summary>
    public Character Unit(Vector3 at, int team, float detectorRadius = 0f)
    {
        var obj = World.CreateObject("unit", Player.Transform);
        obj.Transform.Position = at;
        // A kinematic body is not moved by forces or contacts, so the distances a test sets up
        // hold.
        obj.AddComponent<RigidBody>().IsKinematic = true;
        obj.AddComponent<SphereCollider>().Radius = 0.5f;
        var animator = obj.AddComponent<Animator>();
        animator.Controller = Controller();
        var ai = obj.AddComponent<StateAI>();
        ai.animator = animator;
        // Both state names must exist in Controller, because the hashes are the sole link between
        // them.
        ai.entryState = StateHash.Of("Idle");
        ai.dummyState = StateHash.Of("Dummy");
        var move = obj.AddComponent<StationaryMoveModule>();
        var navigation = obj.AddComponent<BaseNavigationCharacter>();
        navigation.moveModule = move;
        // The order is relied on: tests fetch the detector as componentVariables[1], a slot that
        // exists only when the radius is above zero.
        ai.componentVariables.Add(navigation);
        if (detectorRadius > 0f)
            ai.componentVariables.Add(Detector(obj.Transform, ai, detectorRadius));
        var unit = obj.AddComponent<Character>();
        unit.ai = ai;
        unit.navigationModule = navigation;
        unit.Team = team;
        return unit;
    }

    public AICharacterDetector Detector(Engine.Objects.Transform parent, StateAI ai, float radius)
    {
        var obj = World.CreateObject("detector", parent);
        obj.Transform.LocalPosition = Vector3.Zero;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        var detector = obj.AddComponent<AICharacterDetector>();
        detector.ai = ai;
        detector.countParameter = StateHash.Of("count");
        // The detector starts switched off and the fixture does not turn it on; it yields targets
        // once the unit's AI is running.
        detector.Enabled = false;
        return detector;
    }

    private static AnimationController Controller()
    {
        var controller = new AnimationController("war unit");
        // The name and the integer kind have to agree with the detector's countParameter.
        controller.AddParameter("count", ParameterKind.Int);
        var layer = controller.AddLayer("base");
        layer.AddState("Idle");
        layer.AddState("Dummy");
        return controller;
    }
}
