using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Content.Demos.IdleShop;
using Engine.Assets;
using Engine.Loop;
using Engine.Physics;
using Quarn.IdleGame;

namespace Bench;

/// <summary>
/// The idle shop headless with its shop opened to 100 customers and 40 item stacks in the scene (the shelf, the
/// crate, the keeper's bag and 37 stocked piles), the shelf kept full so customers keep coming and going. Printed
/// against the same shop before any customer has come in. Goals: 30x real time or more, 0 bytes per frame.
/// </summary>
public static class IdleShopRun
{
    private const float FrameTime = 1f / 60f;
    private const int Customers = 100;
    private const int Piles = 37;
    private const int WarmUpFrames = 6000;

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quarn-bench-idle-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var world = new World(new WorldOptions { Seed = 7, DataDirectory = folder });
        // Headless, as the game's own headless host runs: nobody sees the frames, so none are drawn.
        world.Rendering.Backend = new Engine.Rendering.Backend.DiscardingBackend();
        world.Assets.UseCatalog(IdleShopDemo.AddTo(new AssetCatalog()));
        var demo = IdleShopDemo.Build(world);
        world.Step(3, FrameTime);
        var shop = demo.Shop!;
        shop.customerLimit = [Customers, Customers, Customers];
        var controller = demo.Customers!;
        // No customer comes in while the empty shop is measured.
        controller.spawnRate = 0f;
        var shelf = shop.Instance!.GetComponentInChildren<GridItemStack>()!;
        shelf.maxCount = 400;
        var pool = ItemPool.Get(demo.Player);
        AddPiles(world, demo, pool);

        // Long enough (over a second) for the runtime to have compiled the empty shop's code at its final tier.
        FramesPerSecond(world, shelf, pool, demo, WarmUpFrames);
        double idle = FramesPerSecond(world, shelf, pool, demo, 300);
        controller.spawnRate = 1f;
        controller.spawnCooltime = 0.02f;
        while (controller.CurrentCustomers < Customers)
            Frame(world, shelf, pool, demo);
        // Settle: customers have been out and back, and the pools hold what steady play takes.
        for (int i = 0; i < 1200; i++)
            Frame(world, shelf, pool, demo);
        const int Frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        double busy = FramesPerSecond(world, shelf, pool, demo, Frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Print($"empty shop: {idle * FrameTime:F1}x real time");
        Print($"{controller.CurrentCustomers} customers, {Piles + 3} stacks: {busy * FrameTime:F1}x real time ({idle / busy:F1}x the empty shop's frame time), {(double)bytes / Frames:F1} bytes per frame, {controller.ServedCustomers} served (goals >= 30x, 0)");
        world.Quit();
        world.Step(1, FrameTime);
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static double FramesPerSecond(World world, GridItemStack shelf, ItemPool pool, IdleShopDemo demo, int frames)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
            Frame(world, shelf, pool, demo);
        return frames / Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    /// <summary>One frame; the shelf is topped up from the item pool, which the till refills as customers pay.</summary>
    private static void Frame(World world, GridItemStack shelf, ItemPool pool, IdleShopDemo demo)
    {
        if (shelf.ItemCount < 60)
            shelf.AddItem(pool.SpawnItem(demo.Templates.Goods1, demo.Player.Transform, Vector3.Zero));
        world.RunFrame(FrameTime);
    }

    private static void AddPiles(World world, IdleShopDemo demo, ItemPool pool)
    {
        for (int i = 0; i < Piles; i++)
        {
            var obj = world.CreateObject("pile", demo.Player.Transform);
            obj.Transform.Position = new Vector3(-8f + (i % 8) * 0.5f, 0f, -14f + (i / 8) * 0.5f);
            obj.AddComponent<RigidBody>().IsKinematic = true;
            obj.AddComponent<SphereCollider>().IsTrigger = true;
            var stack = obj.AddComponent<GridItemStack>();
            stack.detectable = true;
            stack.deactivateItems = false;
            stack.itemParent = stack.Transform;
            stack.EnsureInit(demo.Player);
            for (int k = 0; k < 4; k++)
                stack.AddItem(pool.SpawnItem(demo.Templates.Goods1, demo.Player.Transform, Vector3.Zero));
        }
    }

    private static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
