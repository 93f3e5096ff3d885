using System.Globalization;

namespace Quarn.Core;

/// <summary>Finds wires of a piece that name a component the piece does not have, with texts that name the sender.</summary>
internal static class WiringCheck
{
    /// <summary>
    /// Adds one text per dangling wire of <paramref name="piece"/>'s own input wiring and of every component's
    /// output wiring. Inside a nested piece the boundary id counts as present.
    /// </summary>
    public static void FindDanglingWires(Piece piece, Dictionary<int, BaseComponent> components, bool nested, List<string> into)
    {
        foreach (var wire in piece.Connections?.List ?? [])
        {
            if (!components.ContainsKey(wire.target.id))
                into.Add($"'{piece.Name}': piece input {Number(wire.output)} wires to component {Number(wire.target.id)}, which is not in the piece.");
        }
        foreach (var (id, component) in components)
        {
            foreach (var wire in component.Connections?.List ?? [])
            {
                if (!components.ContainsKey(wire.target.id) && !(nested && wire.target.id == Piece.InnerConnections.ID))
                    into.Add($"{Describe(piece, id, component)}: output {Number(wire.output)} wires to component {Number(wire.target.id)}, which is not in the piece.");
            }
        }
    }

    /// <summary>"'piece' component 3 (Kind)", the kind being the definition that nests the data class.</summary>
    public static string Describe(Piece piece, int id, object component) =>
        $"'{piece.Name}' component {Number(id)} ({KindName(component)})";

    /// <summary>The definition's name for a definition's nested data class, else the type's own name.</summary>
    public static string KindName(object component)
    {
        var type = component.GetType();
        return type.DeclaringType is { } definition && typeof(ComponentDefinition).IsAssignableFrom(definition) ? definition.Name : type.Name;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
