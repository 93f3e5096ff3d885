/*
 * Creates a bare level in a test world and builds item stacks and items under its player, for
 * tests that need no booted shell. Stack is the common base and leaves the item parent unset; Grid
 * adds it, and DetectableStack makes a stack that trigger zones can find. Each fixture has its own
 * world and its own two item classes, so tests share nothing through it.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;
using Quarn.HyperCasualSetup;
using Quarn.IdleGame;

namespace Quarn.Tests.Idle;

/// <summary>A level player with stacks and items built in code.</summary>
internal sealed class IdleFixture
{
    public IdleFixture()
    {
        World = TestHost.TestWorld.Create();
        Player = World.CreateObject("level").AddComponent<BaseLevelPlayer>();
    }

    public World World { get; }

    public BaseLevelPlayer Player { get; }

    public ItemClass Apples { get; } = new() { name = "apples" };

    public ItemClass Pears { get; } = new() { name = "pears" };

    /// <summary>
    /// Callers must set itemParent themselves before adding to a stack that lays out its items; one
    /// without it refuses them with an error.
    /// </summary>
    public T Stack<T>(string name, Vector3 at, int max = 100) where T : BaseItemStack, new()
    {
        var obj = World.CreateObject(name, Player.Transform);
        obj.Transform.Position = at;
        var stack = obj.AddComponent<T>();
        stack.maxCount = max;
        return stack;
    }

    public GridItemStack Grid(string name, Vector3 at, int max = 100)
    {
        var stack = Stack<GridItemStack>(name, at, max);
        // The stack is its own item parent, so an item's local position is directly its cell
        // offset.
        stack.itemParent = stack.Transform;
        return stack;
    }

    public Item Item(ItemClass? itemClass = null)
    {
        var obj = World.CreateObject("item", Player.Transform);
        var item = obj.AddComponent<Item>();
        // Apples are used when no class is given.
        item._class = itemClass ?? Apples;
        return item;
    }

    /// <summary>A detectable stack with a kinematic trigger, so transfer zones see it.</summary>
    public GridItemStack DetectableStack(string name, Vector3 at, int max = 100)
    {
        var obj = World.CreateObject(name, Player.Transform);
        obj.Transform.Position = at;
        obj.AddComponent<RigidBody>().IsKinematic = true;
        obj.AddComponent<SphereCollider>().IsTrigger = true;
        var stack = obj.AddComponent<GridItemStack>();
        stack.detectable = true;
        stack.maxCount = max;
        stack.itemParent = stack.Transform;
        // Comes last, so that initialisation sees the capacity, parent and detectable flag already
        // set.
        stack.EnsureInit(Player);
        return stack;
    }
}
