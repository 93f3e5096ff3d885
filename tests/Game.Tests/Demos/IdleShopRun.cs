using System.Numerics;
using Content.Demos.IdleShop;
using Engine.Assets;
using Engine.Loop;
using Quarn.IdleGame;

namespace Game.Tests.Demos;

/// <summary>
/// The idle shop in a headless world of its own, stepped at 60 frames a second, with a shopkeeper bot that walks the
/// stick: boxes from the crate to the shelf, and onto an upgrade pad whenever the money covers a price.
/// </summary>
public sealed class IdleShopRun
{
    public const float Frame = 1f / 60f;

    public IdleShopRun(int seed, string dataDirectory, Action<World>? before = null)
    {
        World = TestWorld.Create(new WorldOptions { DataDirectory = dataDirectory, Seed = seed });
        before?.Invoke(World);
        World.Random.InitState(seed);
        World.Screen.SetSize(540, 960);
        World.Assets.UseCatalog(IdleShopDemo.AddTo(new AssetCatalog()));
        Demo = IdleShopDemo.Build(World);
        Events.ReadsInput = false;
        World.Step(3, Frame);
    }

    public World World { get; }

    public IdleShopDemo Demo { get; }

    public int Frames { get; private set; }

    /// <summary>Customers taken from the pool, counted at each change of the controller's count.</summary>
    public int CustomersSeen { get; private set; }

    public int MostMoney { get; private set; }

    /// <summary>The crate's upgrade popup, once its pad has made it.</summary>
    public Quarn.IdleGame.UI.UnitUpgradePopup? Popup => World.FindFirst<Quarn.IdleGame.UI.UnitUpgradePopup>();

    public ShopTill Till => Demo.Checkout!.Instance!.GetComponent<ShopTill>()!;

    public int Money => Demo.Wallet is { Initialized: true } wallet ? wallet.GetAmount(0) : 0;

    public void Step()
    {
        int before = Demo.Customers?.CurrentCustomers ?? 0;
        World.Step(1, Frame);
        Frames++;
        int after = Demo.Customers?.CurrentCustomers ?? 0;
        if (after > before)
            CustomersSeen += after - before;
        MostMoney = Math.Max(MostMoney, Money);
    }

    public void Seconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Walks the keeper toward <paramref name="target"/> by the stick's world input until it is within <paramref name="near"/>, for at most <paramref name="cap"/> seconds.</summary>
    public bool WalkTo(Vector3 target, float near = 0.4f, float cap = 8f)
    {
        var keeper = Demo.Keeper!;
        var move = keeper.navMeshMoveModule!;
        for (int i = 0; i < cap / Frame; i++)
        {
            var offset = target - keeper.Transform.Position;
            offset.Y = 0f;
            if (offset.Length() < near)
            {
                Release();
                Step();
                return true;
            }
            Drag(Vector2.Normalize(new Vector2(offset.X, offset.Z)));
            Step();
        }
        Release();
        return false;
    }

    /// <summary>Walks the keeper to <paramref name="target"/> by dragging the stick and stands there <paramref name="seconds"/>.</summary>
    public void StandAt(Vector3 target, float seconds)
    {
        if (!WalkTo(target))
            throw new Xunit.Sdk.XunitException($"The keeper did not reach {target}; it stands at {Demo.Keeper!.Transform.Position}.");
        Wait(seconds);
    }

    /// <summary>
    /// One round of the bot: fill the bag at the crate, empty it at the shelf, and stand on the pad of any unit whose
    /// next price the money covers, the shelf's first.
    /// </summary>
    public void Round()
    {
        StandAt(IdleShopDemo.ProducerAt + new Vector3(0f, 0f, -1.2f), 3f);
        StandAt(IdleShopDemo.ShopAt + new Vector3(0f, 0f, -1.7f), 3f);
        foreach (var (unit, pad) in new[] { (Demo.Shop as UnitSpawnerComponent.Data, IdleShopDemo.ShopAt + new Vector3(0f, 0f, -3.6f)), (Demo.Checkout, IdleShopDemo.CheckoutAt + new Vector3(2.8f, 0f, 0f)) })
        {
            if (unit is { CanBeUpgraded: true } && unit.GetUpgradeCost() is { } cost && Money >= cost.GetCount(0, out _))
                StandAt(pad, 2.5f);
        }
    }

    /// <summary>Stands still for <paramref name="seconds"/>.</summary>
    public void Wait(float seconds)
    {
        Release();
        Seconds(seconds);
    }

    private Engine.Ui.Events.EventSystem Events => World.FindFirst<Engine.Ui.Events.EventSystem>()!;

    private bool _pressed;

    private Vector2 Centre => new(World.Screen.Width / 2f, World.Screen.Height / 2f);

    /// <summary>Holds the finger down in the middle of the screen and drags it along <paramref name="direction"/> (x right, y up the screen, as the screen counts).</summary>
    public void Drag(Vector2 direction)
    {
        if (!_pressed)
        {
            Events.InjectPointerDown(0, Centre);
            _pressed = true;
            return;
        }
        Events.InjectPointerMove(0, Centre + direction * 80f);
    }

    public void Release()
    {
        if (!_pressed)
            return;
        Events.InjectPointerUp(0);
        _pressed = false;
    }
}
