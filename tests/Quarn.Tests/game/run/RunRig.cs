using System.Numerics;
using Content.Run;
using Content.Stage;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;
using Quarn.HyperCasualSetup;
using Quarn.Tests.Game.Stage;

namespace Quarn.Tests.Game.Run;

/// <summary>
/// A level player without a level flow (start actions run at once) holding what a run's pieces look for: a gun with
/// its load point and tuning, the line of tapes behind it, an optional money field, and a stage level probe.
/// </summary>
public sealed class RunRig
{
    public const float Frame = 1f / 60f;

    public RunRig(int seed = 5)
    {
        World = TestWorld.Create(new WorldOptions { Seed = seed });
        Player = World.CreateObject("player").AddComponent<BaseLevelPlayer>();
        Stage = Player.SceneObject.AddComponent<StageLevelProbe>();
        MoneyData = MoneyFieldTemplate.MoneyData();
        Tapes = TapeTemplates.NewAssets(MoneyData);
        Weapons = RunTuning.Weapons();
        TapeTemplate = TapeTemplates.Roll(World, Tapes);
    }

    public World World { get; }

    public BaseLevelPlayer Player { get; }

    public StageLevelProbe Stage { get; }

    public MoneyDataSO MoneyData { get; }

    public TapeTemplates.Assets Tapes { get; }

    public WeaponsDataHolder Weapons { get; }

    public Tape TapeTemplate { get; }

    /// <summary>A gun at <paramref name="at"/> under the player, its trigger on a kinematic body, with the tape line behind it.</summary>
    public ShooterTov Gun(Vector3 at = default, bool withSupply = true)
    {
        var obj = World.CreateObject("gun", Player.Transform);
        obj.Transform.Position = at;
        var gun = obj.AddComponent<ShooterTov>();
        obj.AddComponent<RigidBody>().IsKinematic = true;
        Trigger(obj, new Vector3(0.9f, 2f, 0.8f));
        gun.weaponsDataHolder = Weapons;
        gun.shooterGateMultiplierSettings = RunTuning.GateMultipliers();
        gun.tapeScaleSettings = Tapes.Scales;
        gun._baseFireRate = 0.5f;
        gun._baseRange = 1f;
        gun.loadPoint = World.CreateObject("load point", obj.Transform).Transform;
        gun.weaponVisuals = new SceneObject[Weapons.weaponDatas.Length];
        for (int i = 0; i < gun.weaponVisuals.Length; i++)
            gun.weaponVisuals[i] = World.CreateObject("weapon " + i, obj.Transform);
        if (withSupply)
            TapeTemplates.Supply(World, TapeTemplate, Tapes.Scales, Player.Transform);
        return gun;
    }

    /// <summary>A field of three layers of 1$ bills (9 columns, <paramref name="rows"/> rows) starting at z = <paramref name="startZ"/>.</summary>
    public MoneyDrawer2 Field(int rows, float startZ = 0f, int type = 0)
    {
        var field = MoneyFieldTemplate.Build(World, MoneyData, Player.Transform);
        field.Transform.Position = new Vector3(-2.48f, 0.02f, startZ);
        var grid = new int[MoneyFieldTemplate.Columns, rows];
        for (int x = 0; x < grid.GetLength(0); x++)
        {
            for (int z = 0; z < rows; z++)
                grid[x, z] = type;
        }
        field.SetData(grid, random: false);
        return field;
    }

    /// <summary>A tape of capacity <paramref name="capacity"/> standing at <paramref name="at"/> under the player.</summary>
    public Tape Tape(Vector3 at, int capacity)
    {
        var tape = World.Instantiate(TapeTemplate, Player.Transform);
        tape.Transform.Position = at;
        tape.Damage = capacity;
        return tape;
    }

    /// <summary>A trigger box tagged <paramref name="tag"/> at <paramref name="at"/> carrying <typeparamref name="T"/>.</summary>
    public T Tagged<T>(string tag, Vector3 at, Vector3 size) where T : Behaviour, new()
    {
        var obj = World.CreateObject(tag, Player.Transform);
        obj.Tag = tag;
        obj.Transform.Position = at;
        Trigger(obj, size);
        return obj.AddComponent<T>();
    }

    private static void Trigger(SceneObject obj, Vector3 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
    }

    public void Step(int frames = 1) => World.Step(frames, Frame);

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));
}
