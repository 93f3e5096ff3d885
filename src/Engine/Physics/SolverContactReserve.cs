using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// Gives the solver room for the contacts of a busy step up front. The solver keeps its contacts in a table split
/// in shards, takes the record of each new contact from a pool that contacts refill as they end, lists the contacts
/// a step defers, breaks, dispatches and retires, and pools the islands that bodies leave as they meet. All start
/// small and only grow, so the first time a level's contacts reach a new high (a heap of money, balls knocked over)
/// they would grow inside that frame. The solver has no capacity setting: the room goes through field accessors
/// and, for the types the solver keeps to itself, reflection, which runs only when the room grows (while a level or
/// a pool is built). The package version is pinned and the tests fail if a field is renamed.
/// </summary>
internal static class SolverContactReserve
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.NonPublic;

    private static readonly FieldInfo TableField = Field(typeof(JWorld), "arbiters");
    private static readonly FieldInfo DeferredField = Field(typeof(JWorld), "deferredArbiters");
    private static readonly FieldInfo BrokenField = Field(typeof(JWorld), "brokenArbiters");

    /// <summary>Room for <paramref name="contacts"/> contacts at once, <paramref name="pooled"/> of them made ahead.</summary>
    public static void Apply(JWorld solver, int contacts, int pooled)
    {
        var pool = ArbiterPoolOf(solver);
        pool.EnsureCapacity(contacts);
        while (pool.Count < pooled)
            pool.Push(new Arbiter());
        DispatchedOf(solver).EnsureCapacity(contacts);
        RetiredOf(solver).EnsureCapacity(contacts);
        IslandPoolOf(solver).EnsureCapacity(pooled);
        var table = TableField.GetValue(solver)!;
        var shards = (Dictionary<ArbiterKey, Arbiter>[])Field(table.GetType(), "dictionaries").GetValue(table)!;
        foreach (var shard in shards)
            shard.EnsureCapacity(contacts / shards.Length + 1);
        EnsureBag(DeferredField.GetValue(solver)!, contacts);
        EnsureBag(BrokenField.GetValue(solver)!, contacts);
    }

    private static void EnsureBag(object bag, int capacity)
    {
        var ensure = bag.GetType().GetMethod("EnsureCapacity", Fields) ?? throw new MissingMethodException(bag.GetType().Name, "EnsureCapacity");
        ensure.Invoke(bag, [capacity]);
    }

    private static FieldInfo Field(Type type, string name) => type.GetField(name, Fields) ?? throw new MissingFieldException(type.Name, name);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPoolOf(JWorld solver);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "dispatchArbiters")]
    private static extern ref List<Arbiter> DispatchedOf(JWorld solver);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "retiredArbiters")]
    private static extern ref List<Arbiter> RetiredOf(JWorld solver);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPoolOf(JWorld solver);
}
