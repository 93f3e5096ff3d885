/*
 * Assembles in code the templates the idle shop is made from. The constructor creates the shared
 * root and the goods item; the public builders then put together walkers, units, route points and
 * interface, and return the object or component the caller needs. Most of them hang their objects
 * under the shared root, while the joystick and the popup are template roots of their own. The
 * parts are tied together by shared instances: one currency set for wallet and prices, one goods
 * item, and one CustomerTarget for each step of a customer's route. RankLook carries the per-rank
 * values that Producer and Checkout give it.
 */
using System.Numerics;
using Content.Stage;
using Engine.Animation;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering.Meshes;
using Engine.Ui;
using Engine.Ui.Drawing;
using Engine.Ui.Events;
using Engine.Ui.Canvases;
using Engine.Ui.Text;
using Quarn.AI;
using Quarn.HyperCasualSetup;
using Quarn.IdleGame;
using Quarn.IdleGame.AI;
using Quarn.IdleGame.CustomerShopSystem;
using Quarn.IdleGame.UI;
using Quarn.TindraIdle;
using Quarn.TindraIdle.AI;
using Quarn.TindraIdle.Character;
using CharacterController = Quarn.TindraIdle.Character.CharacterController;
using Quarn.TindraIdle.Spawner;
using Quarn.UI;
using UiButton = Engine.Ui.Controls.Button;

namespace Content.Demos.IdleShop;

/// <summary>The templates of the idle shop: floor, shopkeeper, customers, the three units with their pads, route points and the joystick.</summary>
public sealed class IdleShopTemplates
{
    public static readonly Color Floor = new(0.56f, 0.66f, 0.52f);
    public static readonly Color Keeper = Palette.Button;
    public static readonly Color CustomerBody = Palette.Ball;
    public static readonly Color Goods = Palette.Hexagon;
    public static readonly Color PadColor = Palette.GatePositive;
    public static readonly Color UpgradeButton = Palette.Button;

    /// <summary>
    /// Customers and their baskets: they meet zones, route points and the till, never each other, so a crowd at the
    /// shelf is not a pair for every two customers in it.
    /// </summary>
    public const int CustomerLayer = 3;

    private readonly World _world;
    /// <summary>
    /// Parent of what Template creates; it has to exist before the first call to Template.
    /// </summary>
    private readonly Transform _root;

    /// <summary>
    /// The order matters: Item places its object under _root, so the root is made first.
    /// GoodsClass, which Item also reads, is already set by its property initializer.
    /// </summary>
    public IdleShopTemplates(World world, ItemSet currency)
    {
        _world = world;
        Currency = currency;
        _root = world.CreateTemplate("idle shop templates").Transform;
        Goods1 = Item();
    }

    public ItemSet Currency { get; }

    /// <summary>
    /// One instance shared by the items made here, so they all belong to the same class of goods.
    /// </summary>
    public ItemClass GoodsClass { get; } = new() { name = "goods" };

    /// <summary>
    /// The goods template that the crate's spawner gets as its only item reference.
    /// </summary>
    public Item Goods1 { get; }

    /// <summary>
    /// This same instance goes into the customer's target queue and into the route point built for
    /// the step. Use these properties rather than a new target with an equal name.
    /// </summary>
    public CustomerTarget ShelfStep { get; } = new() { name = "shelf" };

    public CustomerTarget CheckoutStep { get; } = new() { name = "checkout" };

    public CustomerTarget ExitStep { get; } = new() { name = "exit" };

    private SceneObject Template(string name) => StageParts.Empty(_world, name, _root, Vector3.Zero);

    /// <summary>The ground every walker's navigation mesh is built from.</summary>
    public SceneObject FloorTemplate(Vector3 size)
    {
        var floor = Template("floor");
        // The slab is 0.2 thick and centred at -0.1, so its top lies at y = 0, the height from
        // which bodies, pads and mats are measured.
        StageParts.Box(_world, "ground", floor.Transform, new Vector3(0f, -0.1f, 0f), new Vector3(size.X, 0.2f, size.Z), StageParts.Flat("floor", Floor));
        return floor;
    }

    /// <summary>
    /// Each call creates another template object; the constructor keeps the one it makes in Goods1.
    /// </summary>
    public Item Item()
    {
        var obj = Template("goods");
        var item = obj.AddComponent<Item>();
        item._class = GoodsClass;
        // The box is 0.3 high and centred at 0.15, so it stands on its own origin and can be
        // stacked by origin alone.
        StageParts.Visual(_world, "box", obj.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("goods", Goods), new Vector3(0f, 0.15f, 0f), new Vector3(0.38f, 0.3f, 0.38f));
        return item;
    }

    /// <summary>The shopkeeper: walks by the joystick, carries up to eight boxes and holds the shop's money.</summary>
    public SceneObject Shopkeeper(int carry)
    {
        var obj = Template("shopkeeper");
        var agent = obj.AddComponent<NavMeshAgent>();
        agent.Speed = 4.5f;
        agent.AngularSpeed = 720f;
        agent.Acceleration = 30f;
        agent.Radius = 0.35f;
        var move = obj.AddComponent<NavMeshMoveModule>();
        Body(obj.Transform, Keeper, 1.2f);
        // The limit is whatever the caller passes as carry. The bag hangs behind the back at z =
        // -0.45, while a customer's basket is held in front at z = 0.4.
        var bag = Carried(obj.Transform, "bag", carry, new Vector3(0f, 0.9f, -0.45f));
        // The wallet sits on a child with its own trigger sphere, apart from the bag's sphere.
        var walletObject = Sensor(obj.Transform, "wallet", 0.4f);
        var wallet = walletObject.AddComponent<WalletComponent>();
        // The unit costs are clusters of this same set, so index 0 means the same money in the
        // wallet, in a price and in the till's payment.
        wallet.moneyUnits = Currency;
        wallet.persistent = true;
        var controller = obj.AddComponent<CharacterController>();
        controller.navMeshMoveModule = move;
        controller.stack = bag;
        controller.wallet = wallet;
        obj.AddComponent<Quarn.IdleGame.Character>();
        return obj;
    }

    /// <summary>A customer: plans its way by navigation, takes three boxes at the shelf, pays at the till and leaves.</summary>
    public BaseAI Customer(int basketSize)
    {
        var obj = Template("customer");
        // ShopTill ignores a collider whose object lacks this tag or has no AIController. Tag,
        // collider and AIController must therefore stay together on this root object.
        obj.Tag = CustomerAction.c_key;
        obj.AddComponent<RigidBody>().IsKinematic = true;
        obj.AddComponent<SphereCollider>().IsTrigger = true;
        var agent = obj.AddComponent<NavMeshAgent>();
        agent.Speed = 2.6f;
        agent.AngularSpeed = 540f;
        agent.Acceleration = 20f;
        agent.Radius = 0.3f;
        var move = obj.AddComponent<NavMeshMoveModule>();
        Body(obj.Transform, CustomerBody, 1f);
        var basket = Carried(obj.Transform, "basket", basketSize, new Vector3(0f, 0.7f, 0.4f));
        obj.Layer = CustomerLayer;
        // The basket has a collider of its own, so it needs the layer as well as the customer's
        // root.
        basket.SceneObject.Layer = CustomerLayer;
        var controller = obj.AddComponent<CharacterController>();
        controller.navMeshMoveModule = move;
        controller.stack = basket;
        var cleaner = obj.AddComponent<StackCleaner>();
        // The till empties a paid basket through this cleaner, so it must point at the same stack
        // as controller.stack. Otherwise the till would count one stack and clear another.
        cleaner.stack = basket;
        cleaner.hasRoutine = false;
        var ai = obj.AddComponent<BaseAI>();
        ai._agent = agent;
        // The order of the queue is the order of the visit: shelf, then checkout, then exit.
        ai._targetQueue = [ShelfStep, CheckoutStep, ExitStep];
        var walker = obj.AddComponent<AIController>();
        walker.ai = ai;
        // ShopTill reaches the basket through these two references: it counts by the controller's
        // stack and clears by the cleaner. Without a controller no sale takes place; without a
        // cleaner the customer would pay and keep the boxes.
        walker.cleaner = cleaner;
        walker.controller = controller;
        walker.distanceToPathIndex = 0.3f;
        walker.waitTime = 0.6f;
        return ai;
    }

    /// <summary>The producer unit: a crate that grows boxes faster at each rank, handed to the keeper in its zone; a popup pad in front.</summary>
    public AnimationBasedUnit Producer(int[] costs, float[] cooldowns, UnitUpgradePopup popup)
    {
        var (obj, unit, look) = Unit("crate", costs, new Color(0.55f, 0.4f, 0.25f));
        var stack = Pile(obj.Transform, "boxes", 12, Vector3.Zero);
        var spawner = obj.AddComponent<ItemSpawner>();
        spawner.stack = stack;
        spawner.itemReferences = [Goods1];
        spawner.startItemCount = 4;
        // Gives the spawner a cooldown before any rank has been enabled. The array must hold at
        // least one entry, or this line throws.
        spawner.spawnCooldown = cooldowns[0];
        look.spawner = spawner;
        // RankLook picks the cooldown by rank and stays on the last entry when the array is
        // shorter than the ranks. With cooldowns of 2 and 1, rank 0 gets 2, while ranks 1 and 3
        // both get 1.
        look.spawnCooldowns = cooldowns;
        // The zone reaches to z = -1.5 and the pad below begins at z = -1.7, so the two triggers
        // do not overlap.
        Zone<AutoItemDepositer>(obj.Transform, stack, new Vector3(0f, 1f, 0f), new Vector3(3f, 1.6f, 3f));
        var pad = PadObject(obj.Transform, new Vector3(0f, 0f, -2.6f), Palette.PowerGate);
        var opener = pad.AddComponent<PopupOpener<UnitUpgradePopup>>();
        // The popup is shared by reference; the context owner ties this pad's opener to the crate.
        opener.contextOwner = unit;
        opener.reference.menuRes = popup;
        // The plate's top is at 0.04, so text at 0.05 lies just above it and is not hidden in the
        // plate.
        StageParts.Label(_world, "title", pad.Transform, new Vector3(0f, 0.05f, 0f), 0.45f, Palette.Text, "UPGRADE").Transform.LocalRotation = Flat;
        return unit;
    }

    /// <summary>The shop unit: a shelf the keeper fills and customers empty; its rank sets how many customers come. A pad takes money tick by tick.</summary>
    public AnimationBasedUnit Shop(int[] costs, int shelfSize)
    {
        // RankLook is dropped here because it gets no spawner and no till for this unit: a new
        // rank then only shows one more mark.
        var (obj, unit, _) = Unit("shelf", costs, Palette.Wood);
        var shelfObject = StageParts.Empty(_world, "shelf", obj.Transform, Vector3.Zero);
        shelfObject.AddComponent<RigidBody>().IsKinematic = true;
        shelfObject.AddComponent<SphereCollider>().IsTrigger = true;
        shelfObject.GetComponent<SphereCollider>()!.Radius = 0.2f;
        // The sphere spans y 2.0 to 2.4. That is above the two transfer zones, which end at 1.8,
        // and inside the "customer stacks" trigger, which spans 1.95 to 2.45. Move the sphere and
        // that trigger together, or the shelf will meet the wrong one.
        shelfObject.GetComponent<SphereCollider>()!.Center = new Vector3(0f, 2.2f, 0f);
        var shelf = shelfObject.AddComponent<GridItemStack>();
        shelf.detectable = true;
        shelf.maxCount = shelfSize;
        shelf.deactivateItems = false;
        shelf.itemParent = shelfObject.Transform;
        shelf.bottomItemCount = new Vector2Int(4, 2);
        shelf.gridDimension = new Vector3(0.45f, 0.32f, 0.45f);
        // The collector fills the shelf from the -z side, over z -2.6 to -0.8, and the depositer
        // empties it on the +z side, over 0.7 to 2.9. The gap keeps filling and emptying apart.
        // The pad starts at z = -2.7, just clear of the collector.
        Zone<AutoItemCollector>(obj.Transform, shelf, new Vector3(0f, 1f, -1.7f), new Vector3(2.6f, 1.6f, 1.8f));
        Zone<AutoItemDepositer>(obj.Transform, shelf, new Vector3(0f, 1f, 1.8f), new Vector3(2.6f, 1.6f, 2.2f));
        var seen = StageParts.Empty(_world, "customer stacks", obj.Transform, Vector3.Zero);
        StageParts.Trigger(seen, new Vector3(0f, 2.2f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        seen.AddComponent<ShopStackDepositer>();
        var pad = PadObject(obj.Transform, new Vector3(0f, 0f, -3.6f), PadColor);
        var upgrader = pad.AddComponent<OnStandContinuousUnitUpgrader>();
        // The upgrader sits on the pad, a child object, so it has to be told which unit it raises.
        upgrader.contextOwner = unit;
        upgrader.panel = CostPanel(pad.Transform);
        return unit;
    }

    /// <summary>The checkout unit: customers pay here; each rank raises the price of a box. A pad buys the next rank after standing on it.</summary>
    public AnimationBasedUnit Checkout(int[] costs, int[] prices)
    {
        var (obj, unit, look) = Unit("till", costs, Palette.GateNeutral);
        // The trigger lies on the unit's own object, where CustomerAction and ShopTill are added
        // as well. One arrival can thus both move the customer's route on and take the payment.
        StageParts.Trigger(obj, new Vector3(0f, 1f, 0f), new Vector3(2.2f, 2f, 2.2f));
        obj.AddComponent<RigidBody>().IsKinematic = true;
        var point = obj.AddComponent<CustomerAction>();
        point.target = CheckoutStep;
        var till = obj.AddComponent<ShopTill>();
        // Price before any rank is enabled; an empty array throws here.
        till.pricePerItem = prices[0];
        look.till = till;
        // RankLook copies the entry of the current rank into the till and reuses the last one
        // beyond the end. With prices of 5 and 8, three boxes bring 15 at rank 0 and 24 at rank 1
        // or higher.
        look.prices = prices;
        // The pad stands beside the till and covers x 1.9 to 3.7, while the till's trigger ends at
        // x = 1.1, so paying customers and the buying keeper use separate ground.
        var pad = PadObject(obj.Transform, new Vector3(2.8f, 0f, 0f), Palette.BoxBody);
        var upgrader = pad.AddComponent<OnStandUnitUpgrader>();
        upgrader.contextOwner = unit;
        upgrader.paymentDelay = 1f;
        upgrader.costPanel = CostPanel(pad.Transform);
        return unit;
    }

    /// <summary>A route point of a customer step: its trigger sends a customer of that step on.</summary>
    public SceneObject RoutePoint(CustomerTarget step, Vector3 size)
    {
        var obj = Template("route " + step.name);
        StageParts.Trigger(obj, new Vector3(0f, 1f, 0f), size);
        obj.AddComponent<CustomerAction>().target = step;
        // Only the exit point can be seen. A point for another step is a bare trigger, and the
        // checkout step already has its CustomerAction on the till unit.
        if (step == ExitStep)
        {
            StageParts.Visual(_world, "mat", obj.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("exit", Palette.Rail), new Vector3(0f, 0.02f, 0f), new Vector3(1.6f, 0.04f, 1.6f));
            StageParts.Label(_world, "name", obj.Transform, new Vector3(0f, 0.8f, 0f), 0.5f, Palette.Text, "EXIT");
        }
        return obj;
    }

    /// <summary>
    /// Makes the customers' entrance: a spawner with a mat and a sign. Unlike a route point it is
    /// given no trigger and no step.
    /// </summary>
    public SceneObject SpawnZone()
    {
        var obj = Template("customer door");
        obj.AddComponent<CustomerSpawner>();
        StageParts.Visual(_world, "mat", obj.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("door", Palette.Rail), new Vector3(0f, 0.02f, 0f), new Vector3(1.6f, 0.04f, 1.6f));
        StageParts.Label(_world, "name", obj.Transform, new Vector3(0f, 0.8f, 0f), 0.5f, Palette.Text, "IN");
        return obj;
    }

    /// <summary>A full-screen stick: press anywhere and drag.</summary>
    public Joystick Joystick()
    {
        var root = _world.CreateTemplate("joystick");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenOverlay;
        canvas.SortingOrder = 5;
        // The same reference size as the money display, so sizes on both canvases are in the same
        // units.
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(450f, 800f);
        root.AddComponent<PointerRaycaster>();
        // The stick is the template's root: the game component copies the stick's own object.
        root.AddComponent<NonDrawingGraphic>();
        var stick = root.AddComponent<Joystick>();
        stick.radius = 60f;
        stick.followFingerRadius = 80f;
        stick.backgroundVisual = Disc(root.Transform, "stick back", 130f, new Color(1f, 1f, 1f, 0.45f));
        // The thumb is a child of the back, so moving the back carries the thumb with it and the
        // thumb's own position is its offset from the centre.
        stick.thumbVisual = Disc(stick.backgroundVisual.Transform, "stick thumb", 60f, new Color(1f, 0.54f, 0.24f, 0.9f));
        return stick;
    }

    /// <summary>The upgrade popup: the unit's next price, an upgrade button, or "MAXED".</summary>
    public UnitUpgradePopup Popup()
    {
        var root = _world.CreateTemplate("upgrade popup");
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(260f, 170f);
        // On a world-space canvas one unit is one world unit, so 260 by 170 is scaled down to 2.6
        // by 1.7.
        rect.Transform.LocalScale = new Vector3(0.01f);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        root.AddComponent<PointerRaycaster>();
        root.AddComponent<Image>().Color = Palette.Panel;
        var popup = root.AddComponent<UnitUpgradePopup>();
        popup.canvas = canvas;
        popup.cameraOffset = 7f;
        Text(rect.Transform, "title", new Vector2(0f, 55f), 30f, Palette.Text, "FASTER CRATE");
        popup.costCollection = Rows(rect.Transform, new Vector2(0f, 10f), 30f, Palette.Money);
        var button = _world.Ui.CreateElement("upgrade", rect.Transform);
        button.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        button.SizeDelta = new Vector2(180f, 52f);
        button.AnchoredPosition = new Vector2(0f, -50f);
        button.SceneObject.AddComponent<Image>().Color = UpgradeButton;
        popup.upgradeButton = button.SceneObject.AddComponent<UiButton>();
        Text(button.Transform, "label", Vector2.Zero, 28f, new Color(1f, 1f, 1f), "UPGRADE");
        // Sits at the same spot as the upgrade button. The two are alternatives, and the popup
        // holds a reference to each so that it can choose.
        var maxed = Text(rect.Transform, "maxed", new Vector2(0f, -50f), 34f, Palette.GateNegative, "MAXED");
        popup.maxedLabel = maxed.Transform;
        return popup;
    }

    /// <summary>
    /// Turns an upright label a quarter turn about the x axis so that it lies on the ground.
    /// </summary>
    private static readonly Quaternion Flat = Rotation.FromEuler(90f, 0f, 0f);

    /// <summary>
    /// Builds what the three units have in common. The length of costs sets the number of ranks,
    /// and each rank gets one animation state, one price and one mark. Callers fill in the returned
    /// RankLook with what their unit needs.
    /// </summary>
    private (SceneObject obj, AnimationBasedUnit unit, RankLook look) Unit(string name, int[] costs, Color color)
    {
        var obj = Template(name);
        var unit = obj.AddComponent<AnimationBasedUnit>();
        unit.upgradeStyle = IUnit.UpgradeStyle.Stop;
        var controller = new AnimationController(name);
        var layer = controller.AddLayer("base");
        var look = obj.AddComponent<RankLook>();
        // Marks stand in a row 0.55 apart from x = -1.4: rank 0 at -1.4, rank 1 at -0.85, rank 2
        // at -0.3. Each is 0.45 wide, which leaves a gap of 0.1.
        look.marks = new Transform[costs.Length];
        unit.ranks = new AnimationBasedUnit.RankInfo[costs.Length];
        for (int r = 0; r < costs.Length; r++)
        {
            // The state's name must match the string hashed for the rank's animationState below,
            // or the rank would refer to a state the controller does not have.
            layer.AddState("rank" + r);
            var cost = new ItemCluster(Currency);
            cost.Add(0, costs[r]);
            // All ranks share one RankLook. It tells them apart by the rank number passed to
            // OnRankEnable, so it needs no state per rank.
            unit.ranks[r] = new AnimationBasedUnit.RankInfo { animationState = StateHash.Of("rank" + r), cost = cost, rankComponent = look };
            // Each rank adds a block to the unit's counter, so its rank reads at a glance.
            look.marks[r] = StageParts.Visual(_world, "rank " + r, obj.Transform, PrimitiveMeshes.Cube(), StageParts.Flat(name + " rank", color),
                new Vector3(-1.4f + 0.55f * r, 0.25f, 1.2f), new Vector3(0.45f, 0.5f, 0.45f)).Transform;
        }
        var animator = obj.AddComponent<Animator>();
        // Assigned after the loop, when the controller already holds a state for each rank.
        animator.Controller = controller;
        unit.animator = animator;
        StageParts.Visual(_world, "base", obj.Transform, PrimitiveMeshes.Cube(), StageParts.Flat(name + " base", color), new Vector3(0f, 0.35f, 0f), new Vector3(2.2f, 0.7f, 1.1f));
        // Invariant casing gives "TILL" under any system language; Turkish rules would turn the i
        // into a dotted capital.
        StageParts.Label(_world, "name", obj.Transform, new Vector3(0f, 1.5f, 0f), 0.55f, Palette.Text, name.ToUpperInvariant());
        return (obj, unit, look);
    }

    private SceneObject PadObject(Transform parent, Vector3 at, Color color)
    {
        var pad = StageParts.Empty(_world, "pad", parent, at);
        // The trigger has the same 1.8 by 1.8 footprint as the plate, so the visible edge is also
        // where the pad starts to react.
        StageParts.Trigger(pad, new Vector3(0f, 0.5f, 0f), new Vector3(1.8f, 1f, 1.8f));
        StageParts.Visual(_world, "plate", pad.Transform, PrimitiveMeshes.Cube(), StageParts.Flat("pad", color), new Vector3(0f, 0.02f, 0f), new Vector3(1.8f, 0.04f, 1.8f));
        return pad;
    }

    /// <summary>The price still due over a pad, on a small world panel facing the camera.</summary>
    private MultipleCostPanel CostPanel(Transform pad)
    {
        var canvasRect = _world.Ui.CreateElement("price", pad);
        canvasRect.SceneObject.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        canvasRect.SceneObject.AddComponent<WorldCanvasCamera>();
        canvasRect.SizeDelta = new Vector2(150f, 60f);
        canvasRect.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        // At this scale the 150 by 60 panel is 1.8 by 0.72 in the world, exactly as wide as the
        // pad below it.
        canvasRect.Transform.LocalScale = new Vector3(0.012f);
        canvasRect.SceneObject.AddComponent<Image>().Color = Palette.Panel;
        return Rows(canvasRect.Transform, Vector2.Zero, 38f, Palette.Money);
    }

    /// <summary>
    /// Prepares a price list from one pattern row. The returned panel is a plain object, not a
    /// component, so the caller must store it in the popup or upgrader that uses it.
    /// </summary>
    private MultipleCostPanel Rows(Transform parent, Vector2 at, float size, Color color)
    {
        var rows = _world.Ui.CreateElement("rows", parent);
        rows.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rows.AnchoredPosition = at;
        var row = Text(rows.Transform, "row", Vector2.Zero, size, color, "0");
        var item = row.SceneObject.AddComponent<UIItem>();
        item.texts = [row];
        // The row is only a pattern for the panel, so it is switched off and its "0" does not show
        // beside real prices.
        row.SceneObject.SetActive(false);
        // The format puts the sign after the number: a cost of 25 reads "25 $".
        return new MultipleCostPanel { itemRes = item, customParent = rows.Transform, currencyFormat = "{0} $" };
    }

    private Label Text(Transform parent, string name, Vector2 at, float size, Color color, string text)
    {
        var rect = _world.Ui.CreateElement(name, parent);
        rect.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rect.AnchoredPosition = at;
        // The height follows the font with 12 units to spare, so size 30 gives a box 42 high.
        rect.SizeDelta = new Vector2(240f, size + 12f);
        var label = rect.SceneObject.AddComponent<Label>();
        label.FontSize = size;
        label.Bold = true;
        label.Color = color;
        label.Alignment = Alignment.MiddleCenter;
        label.Text = text;
        return label;
    }

    private RectTransform Disc(Transform parent, string name, float size, Color color)
    {
        var rect = _world.Ui.CreateElement(name, parent);
        rect.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rect.SizeDelta = new Vector2(size, size);
        rect.SceneObject.AddComponent<Image>().Color = color;
        return rect;
    }

    /// <summary>
    /// Scales a figure from its feet at y = 0. For height 1 the body reaches 0.8 and the head spans
    /// 0.75 to 1.09, so they overlap slightly and no gap opens between them at the two heights in
    /// use.
    /// </summary>
    private void Body(Transform parent, Color color, float height)
    {
        StageParts.Visual(_world, "body", parent, PrimitiveMeshes.Cube(), StageParts.Flat("body", color), new Vector3(0f, height * 0.4f, 0f), new Vector3(0.6f, height * 0.8f, 0.45f));
        StageParts.Visual(_world, "head", parent, PrimitiveMeshes.Cube(), StageParts.Flat("head", new Color(1f, 0.82f, 0.65f)), new Vector3(0f, height * 0.92f, 0f), new Vector3(0.38f, 0.34f, 0.38f));
    }

    /// <summary>A carried stack that transfer zones see: its own kinematic trigger body.</summary>
    private VerticalItemStack Carried(Transform parent, string name, int max, Vector3 at)
    {
        var obj = Sensor(parent, name, 0.45f);
        obj.Transform.LocalPosition = at;
        var stack = obj.AddComponent<VerticalItemStack>();
        stack.detectable = true;
        stack.maxCount = max;
        stack.deactivateItems = false;
        stack.itemParent = obj.Transform;
        // A box is 0.3 high; the extra 0.01 keeps the faces of neighbouring boxes from coinciding.
        stack.heightOffset = 0.31f;
        return stack;
    }

    private GridItemStack Pile(Transform parent, string name, int max, Vector3 at)
    {
        var obj = StageParts.Empty(_world, name, parent, at);
        // Replaces the position given on creation. The unit's base block is 0.7 high, so the lift
        // puts the boxes on top of it.
        obj.Transform.LocalPosition = at + new Vector3(0f, 0.7f, 0f);
        var stack = obj.AddComponent<GridItemStack>();
        stack.maxCount = max;
        stack.deactivateItems = false;
        stack.itemParent = obj.Transform;
        // Three by two makes six boxes a layer, so the crate's limit of 12 fills two layers.
        stack.bottomItemCount = new Vector2Int(3, 2);
        stack.gridDimension = new Vector3(0.45f, 0.32f, 0.45f);
        return stack;
    }

    private SceneObject Sensor(Transform parent, string name, float radius)
    {
        var obj = StageParts.Empty(_world, name, parent, Vector3.Zero);
        // Kinematic, so physics forces cannot pull the sensor away from its parent, and a trigger,
        // so it notices overlaps without pushing anything.
        obj.AddComponent<RigidBody>().IsKinematic = true;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = radius;
        return obj;
    }

    /// <summary>
    /// T decides which way the items move, and stack is the unit's fixed side of the exchange. The
    /// object is named after T, which tells the two zones of the shelf apart.
    /// </summary>
    private void Zone<T>(Transform parent, BaseItemStack stack, Vector3 center, Vector3 size) where T : ItemTransfer, new()
    {
        var obj = StageParts.Empty(_world, typeof(T).Name, parent, Vector3.Zero);
        var transfer = obj.AddComponent<T>();
        transfer.stack = stack;
        transfer.trigger = StageParts.Trigger(obj, center, size);
    }
}
