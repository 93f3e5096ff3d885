/*
 * Assembles the shop in two stages. Build sets up the scene, context, templates, HUD and player,
 * then waits for the saved progress before it lets the player load the level made by BuildLevel.
 * When the level starts, Started connects the keeper's wallet to the money display and pays the
 * start money on a first visit. BuildLevel records the id of each important component in Ids, and
 * the lookup properties go through Probe with those ids, so they give null until the level's
 * components exist.
 */
using System.Numerics;
using Content.Levels;
using Content.Runner;
using Engine.Assets;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui.Events;
using Quarn;
using Quarn.AI;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.HyperCasualSetup;
using Quarn.IdleArcade;
using Quarn.IdleGame;
using Quarn.NavMesh;
using Quarn.IdleGame.CustomerShopSystem;
using Quarn.IdleGame.UI;
using Quarn.TindraIdle.Character;
using CharacterController = Quarn.TindraIdle.Character.CharacterController;
using FlowMenuManager = Quarn.HyperCasualSetup.UI.MenuManager;

namespace Content.Demos.IdleShop;

/// <summary>
/// The idle shop: a shopkeeper walked by a stick (drag anywhere) carries boxes from a crate to a shelf; customers
/// come in by navigation, take three boxes each from the shelf, pay at the till and leave. The crate is upgraded
/// through a popup, the shelf through a pad that takes money tick by tick and the till through a pad to stand
/// on; money, ranks and part payments are kept in the saved progress.
/// </summary>
public sealed class IdleShopDemo
{
    public const string Name = "idle shop";
    /// <summary>
    /// Less than the cheapest upgrade (40), so the first one has to be earned by selling.
    /// </summary>
    public const int StartMoney = 30;
    public const int Carry = 8;
    public const int Basket = 3;
    /// <summary>
    /// The arrays from here to Prices run in parallel by rank. The length of a cost array sets the
    /// number of ranks of its spawner, so a new rank needs an entry in the cost array and in its
    /// partner: cooldowns, customer limits or prices. The shop also needs one more customerRate in
    /// BuildLevel.
    /// </summary>
    public static readonly int[] ProducerCosts = [0, 40, 90];
    public static readonly float[] SpawnCooldowns = [1.4f, 0.9f, 0.5f];
    public static readonly int[] ShopCosts = [0, 60, 150];
    public static readonly int[] CustomerLimits = [3, 5, 8];
    public static readonly int[] CheckoutCosts = [0, 50, 120];
    public static readonly int[] Prices = [5, 7, 10];

    public static readonly Vector3 KeeperStart = new(0f, 0f, -4f);
    public static readonly Vector3 ProducerAt = new(-4f, 0f, -1f);
    public static readonly Vector3 ShopAt = new(3.5f, 0f, 1.5f);
    public static readonly Vector3 CheckoutAt = new(-3.5f, 0f, 6.5f);
    public static readonly Vector3 DoorAt = new(4.5f, 0f, 10f);
    public static readonly Vector3 ExitAt = new(-5.5f, 0f, 10.5f);

    /// <summary>Where each part of the level sits in its component table.</summary>
    public sealed class Ids
    {
        /// <summary>
        /// BuildLevel fills these with the values returned by the builder's Add; Probe uses them as
        /// keys into the player's RootComponents.
        /// </summary>
        public int Keeper;
        public int Camera;
        public int Game;
        public int Producer;
        public int Shop;
        public int Checkout;
        public int Customers;
    }

    private IdleShopDemo(BaseLevelPlayer player, IdleShopContext context, Ids ids, IdleShopTemplates templates, IdleShopHud hud)
    {
        Player = player;
        Context = context;
        Components = ids;
        Templates = templates;
        Hud = hud;
    }

    public BaseLevelPlayer Player { get; }

    public IdleShopContext Context { get; }

    public Ids Components { get; }

    public IdleShopTemplates Templates { get; }

    public IdleShopHud Hud { get; }

    /// <summary>
    /// Gives null in three cases: the player has no components yet, the id is not in the table, or
    /// the component there is of another type. Callers therefore need no check of their own before
    /// asking.
    /// </summary>
    public T? Probe<T>(int id) where T : BaseComponent =>
        Player.RootComponents is { } components && components.TryGetValue(id, out var component) ? component as T : null;

    /// <summary>
    /// Looked up afresh at each read, like the properties below, so no reference to a component of
    /// an earlier load is kept here.
    /// </summary>
    public UnitSpawnerComponent.Data? Producer => Probe<UnitSpawnerComponent.Data>(Components.Producer);

    public ShopSpawnerComponent.Data? Shop => Probe<ShopSpawnerComponent.Data>(Components.Shop);

    public UnitSpawnerComponent.Data? Checkout => Probe<UnitSpawnerComponent.Data>(Components.Checkout);

    public CustomerSpawnControllerComponent.Data? Customers => Probe<CustomerSpawnControllerComponent.Data>(Components.Customers);

    /// <summary>
    /// The controller sits on the object the spawner has made, not on the spawner's data, so this
    /// stays null as long as there is no instance. Wallet depends on it and is null in the same
    /// cases.
    /// </summary>
    public CharacterController? Keeper => Probe<PrefabSpawnerComponent.Data>(Components.Keeper)?.Instance?.GetComponent<CharacterController>();

    public WalletComponent? Wallet => Keeper?.wallet;

    public IdleArcadeGameComponent.Data? Game => Probe<IdleArcadeGameComponent.Data>(Components.Game);

    /// <summary>The demonstration needs no catalog entries: its templates are built with the level.</summary>
    public static AssetCatalog AddTo(AssetCatalog catalog) => catalog;

    /// <summary>
    /// Coins are the only entry, and Started pays the start money as item 0; keep coins first if
    /// other items are added.
    /// </summary>
    public static ItemSet Money()
    {
        var set = new ItemSet("shop money") { stackable = true };
        set.items.AddElement(new ItemSet.Item { name = "coins", cost = 1 });
        return set;
    }

    public static Level BuildLevel(IdleShopTemplates templates, out Ids ids)
    {
        ids = new Ids();
        var builder = new LevelBuilder();
        builder.Add<NavMeshComponent>(new NavMeshComponent.Data());
        builder.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = templates.FloorTemplate(new Vector3(18f, 0f, 34f)).Transform, position = new Vector3(0f, 0f, 0f) });
        // The keeper and the camera are added before the game component because the Connect calls
        // below need the ids of all three.
        ids.Keeper = builder.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = templates.Shopkeeper(Carry).Transform, position = KeeperStart });
        ids.Camera = builder.Add<BasicCameraComponent>(new BasicCameraComponent.Data
        {
            activateOnStart = true,
            rotation = Rotation.FromEuler(52f, 0f, 0f),
            data = new CameraManager.CameraData { offset = new Pose(new Vector3(0f, 0f, -17f), Quaternion.Identity), moveForce = new Vector3(6f, 6f, 6f), angularMoveForce = 4f },
        });
        ids.Game = builder.Add<IdleArcadeGameComponent>(new IdleArcadeGameComponent.Data { controlRes = templates.Joystick() });
        // On the game's side the keeper is linked at 0 and the camera at 1; the two numbers must
        // stay distinct and in this order.
        builder.Connect(ids.Game, 0, ids.Keeper, 0);
        builder.Connect(ids.Game, 1, ids.Camera, 0);

        // The ranks array only gives the number of ranks here, its entries are left at their
        // defaults; costs and cooldowns go into the template. The shop and the till are set up the
        // same way.
        ids.Producer = builder.Add<UnitSpawnerComponent>(new UnitSpawnerComponent.Data
        {
            res = templates.Producer(ProducerCosts, SpawnCooldowns, templates.Popup()),
            position = ProducerAt,
            ranks = new UnitSpawnerComponent.Data.RankData[ProducerCosts.Length],
        });
        ids.Shop = builder.Add<ShopSpawnerComponent>(new ShopSpawnerComponent.Data
        {
            res = templates.Shop(ShopCosts, 16),
            position = ShopAt,
            ranks = new UnitSpawnerComponent.Data.RankData[ShopCosts.Length],
            customerLimit = CustomerLimits,
            customerRate = [1f, 1f, 1f],
        });
        ids.Checkout = builder.Add<UnitSpawnerComponent>(new UnitSpawnerComponent.Data
        {
            res = templates.Checkout(CheckoutCosts, Prices),
            position = CheckoutAt,
            ranks = new UnitSpawnerComponent.Data.RankData[CheckoutCosts.Length],
        });
        // Placed relative to the shelf, at (3.5, 0, 3.8) for now, so it moves along when ShopAt
        // changes. The exit point below has a fixed position of its own.
        builder.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data
        {
            res = templates.RoutePoint(templates.ShelfStep, new Vector3(2.6f, 2f, 1.2f)).Transform,
            position = ShopAt + new Vector3(0f, 0f, 2.3f),
        });
        builder.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = templates.RoutePoint(templates.ExitStep, new Vector3(1.6f, 2f, 1.6f)).Transform, position = ExitAt });
        builder.Add<PrefabSpawnerComponent>(new PrefabSpawnerComponent.Data { res = templates.SpawnZone().Transform, position = DoorAt });
        // With a single customer type every shopper comes from the same template, carrying a
        // basket of three.
        var customerList = new CustomerList();
        customerList.customers.Add(new CustomerType { customerName = "shopper", customerRate = 1f, customerPrefabs = [templates.Customer(Basket)] });
        ids.Customers = builder.Add<CustomerSpawnControllerComponent>(new CustomerSpawnControllerComponent.Data
        {
            spawnRate = 0.8f,
            spawnCooltime = 2f,
            _customerList = customerList,
        });
        return builder.Build(Name);
    }

    /// <summary>Camera, sun, the shop's context, its HUD and a level player loading the shop once the saved progress is read.</summary>
    public static IdleShopDemo Build(World world)
    {
        RunnerScene.Create(world);
        // Customers do not collide with one another, so they cannot block each other's way where
        // their routes meet.
        world.Physics.SetLayerCollision(IdleShopTemplates.CustomerLayer, IdleShopTemplates.CustomerLayer, false);
        // An event system already in the world is reused, so a second one is not added beside it.
        if (world.FindFirst<EventSystem>() is null)
            world.CreateObject("events").AddComponent<EventSystem>();
        var contextObject = world.CreateObject("idle shop context");
        var context = contextObject.AddComponent<IdleShopContext>();
        context.MenuManager = StageMenus(world);
        var templates = new IdleShopTemplates(world, Money());
        var level = BuildLevel(templates, out var ids);
        var player = world.CreateObject("player: " + Name).AddComponent<BaseLevelPlayer>();
        player.Context = context;
        var demo = new IdleShopDemo(player, context, ids, templates, IdleShopHud.Create(world));
        // Subscribed before the level can load, so the start is not missed however early the data
        // callback below runs.
        player.OnGameStart += demo.Started;
        // The level loads only in this callback, so Build may return a demo whose level is not
        // there yet. A refused load throws from the callback, which need not reach the caller of
        // Build.
        context.NotifyOnDataReady(_ =>
        {
            if (!player.LoadLevel(level, null, true, null))
                throw new InvalidOperationException("The idle shop was refused by its player.");
        });
        return demo;
    }

    // The popups are sub-menus of a manager; the shop shows no other menu.
    private static FlowMenuManager StageMenus(World world) => world.CreateObject("idle shop menus").AddComponent<FlowMenuManager>();

    /// <summary>
    /// Without a keeper or wallet it leaves quietly: no main wallet, no money on the HUD and no
    /// start money.
    /// </summary>
    private void Started(LevelPlayer player)
    {
        if (Keeper?.wallet is not { } wallet)
            return;
        // The wallet is made ready before anything shows it or changes its balance.
        wallet.EnsureInitialization();
        UIMoneyExtension.SetMainWallet(player, wallet);
        Hud.wallet = wallet;
        // The flag lives in the saved progress, so the 30 coins are paid once per save: the first
        // start finds false, sets it and pays, later starts find true and skip. Without progress
        // nothing is paid.
        if (Context.GameProgressValue is { } progress && !progress.GetBool(FirstVisitKey, false))
        {
            progress.SetBool(FirstVisitKey, true);
            wallet.Change(new ItemCluster.ItemContent(0, StartMoney), "start");
        }
    }

    /// <summary>
    /// Stored in players' saves: under a changed key an existing save would look like a first visit
    /// and get the start money again.
    /// </summary>
    public const string FirstVisitKey = "idle_shop_started";
}
