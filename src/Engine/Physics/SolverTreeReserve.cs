using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// Gives the solver's tree of shape boxes room for the world's shapes up front. The tree keeps a stack of free
/// nodes (filled when many shapes leave at once) and a bag of the shapes moved since its last update (filled when
/// many move in one step); both start small and only grow. The tree has no capacity setting: the stack goes through
/// a field accessor, and the bag, of a type the solver keeps to itself, through reflection, which runs only when the
/// room grows (while a level or a pool is built). The package version is pinned and the tests fail if a field is
/// renamed.
/// </summary>
internal static class SolverTreeReserve
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.NonPublic;

    private static readonly FieldInfo MovedField = typeof(DynamicTree).GetField("movedProxies", Fields)
        ?? throw new MissingFieldException(nameof(DynamicTree), "movedProxies");

    /// <summary>Room for <paramref name="shapes"/> shapes leaving, or moving, in one step.</summary>
    public static void Apply(DynamicTree tree, int shapes)
    {
        // A tree of n leaves has fewer than 2n nodes.
        FreeNodesOf(tree).EnsureCapacity(2 * shapes);
        var moved = MovedField.GetValue(tree)!;
        var itemsField = moved.GetType().GetField("array", Fields) ?? throw new MissingFieldException(moved.GetType().Name, "array");
        var items = (IDynamicTreeProxy[])itemsField.GetValue(moved)!;
        if (items.Length >= shapes)
            return;
        Array.Resize(ref items, shapes);
        itemsField.SetValue(moved, items);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    internal static extern ref Stack<int> FreeNodesOf(DynamicTree tree);
}
