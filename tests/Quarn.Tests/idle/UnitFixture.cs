using System.Numerics;
using Engine.Animation;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;
using Quarn.Core;
using Quarn.HyperCasualSetup;
using Quarn.IdleGame;
using Quarn.Tests.Shell.Economy;
using Quarn.Tests.Shell.Flow;

namespace Quarn.Tests.Idle;

/// <summary>Unit spawners started by hand under a booted shell level, with pads on their units and wallets to walk onto them.</summary>
internal sealed class UnitFixture : IDisposable
{
    private readonly Dictionary<int, BaseComponent> _components = [];

    public UnitFixture(FlowFixture? game = null) => Game = game ?? new FlowFixture().BootIntoLevel();

    public FlowFixture Game { get; }

    public World World => Game.World;

    public BaseLevelPlayer Player => Game.Player;

    public ItemSet Coins { get; } = EconomyFixtures.Currencies("coins", "gold");

    public void Dispose() => Game.Dispose();

    /// <summary>A price of <paramref name="coins"/> coins.</summary>
    public ItemCluster Price(int coins)
    {
        var cost = new ItemCluster(Coins);
        cost.Add(0, coins);
        return cost;
    }

    /// <summary>A spawner of a unit whose rank r costs <paramref name="costs"/>[r]; <paramref name="build"/> adds to the unit's template.</summary>
    public UnitSpawnerComponent.Data Spawner(int id, IUnit.UpgradeStyle style, int[] costs, int entries = 3, Action<SceneObject, AnimationBasedUnit>? build = null)
        => Spawner(new UnitSpawnerComponent.Data(), id, style, costs, entries, build);

    public T Spawner<T>(T data, int id, IUnit.UpgradeStyle style, int[] costs, int entries = 3, Action<SceneObject, AnimationBasedUnit>? build = null)
        where T : UnitSpawnerComponent.Data
    {
        var template = World.CreateTemplate("unit template");
        var unit = template.AddComponent<AnimationBasedUnit>();
        unit.upgradeStyle = style;
        var controller = new AnimationController("unit");
        var layer = controller.AddLayer("base");
        unit.ranks = new AnimationBasedUnit.RankInfo[costs.Length];
        for (int r = 0; r < costs.Length; r++)
        {
            layer.AddState("rank" + r);
            unit.ranks[r] = new AnimationBasedUnit.RankInfo { animationState = StateHash.Of("rank" + r), cost = Price(costs[r]) };
        }
        var animator = template.AddComponent<Animator>();
        animator.Controller = controller;
        unit.animator = animator;
        build?.Invoke(template, unit);
        data.res = unit;
        data.ranks = new UnitSpawnerComponent.Data.RankData[entries];
        _components[id] = data;
        return data;
    }

    /// <summary>A pad of type <typeparamref name="T"/> on a child trigger of the unit's template.</summary>
    public static T Pad<T>(SceneObject template, AnimationBasedUnit unit) where T : TriggerUnitExtension, new()
    {
        var pad = template.World.CreateObject("pad", template.Transform);
        var zone = pad.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(2f, 2f, 2f);
        var extension = pad.AddComponent<T>();
        extension.contextOwner = unit;
        return extension;
    }

    public void Start(UnitSpawnerComponent.Data data, int id) => data.Start(new BaseComponent.InitArgs
    {
        components = _components,
        parentTr = Player.Transform,
        player = Player,
        id = id,
        componentId = id,
    });

    /// <summary>A wallet far from the pads holding <paramref name="coins"/>; move it to the origin to stand on the pad.</summary>
    public WalletComponent Wallet(int coins, string name = "wallet")
    {
        var obj = World.CreateObject(name, Player.Transform);
        obj.Transform.Position = Away;
        obj.AddComponent<RigidBody>().IsKinematic = true;
        obj.AddComponent<SphereCollider>().IsTrigger = true;
        var wallet = WalletComponent.Create(Player, obj, Coins, false);
        wallet.EnsureInitialization();
        if (coins > 0)
            wallet.Change(new ItemCluster.ItemContent(0, coins), null);
        return wallet;
    }

    public static readonly Vector3 Away = new(30f, 0f, 0f);

    public void Steps(int n = 3) => World.Step(n);
}
