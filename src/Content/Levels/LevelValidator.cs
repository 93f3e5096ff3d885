using System.Globalization;
using System.Reflection;
using Quarn;
using Quarn.Core;

namespace Content.Levels;

/// <summary>
/// Checks a piece (and every piece nested in it) before it ships: each entry reads as its kind's data, no
/// component takes the boundary id, and every logic connection and element reference names a component of its
/// piece (a nested piece's inner wires may also name its boundary).
/// </summary>
public static class LevelValidator
{
    /// <summary>The problems found, one text each; empty when the piece is sound.</summary>
    public static IReadOnlyList<string> Validate(Piece piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var errors = new List<string>();
        Check(piece, nested: false, errors, new HashSet<Piece>(ReferenceEqualityComparer.Instance));
        return errors;
    }

    /// <exception cref="InvalidDataException">The piece has problems; the message lists them.</exception>
    public static void EnsureValid(Piece piece)
    {
        var errors = Validate(piece);
        if (errors.Count > 0)
            throw new InvalidDataException($"'{piece.Name}' is not a valid level:" + Environment.NewLine + string.Join(Environment.NewLine, errors));
    }

    private static void Check(Piece piece, bool nested, List<string> errors, HashSet<Piece> visiting)
    {
        if (!visiting.Add(piece))
        {
            errors.Add($"'{piece.Name}' nests itself.");
            return;
        }
        if (visiting.Count > LevelPlayer.MaxPieceDepth)
        {
            errors.Add(LevelPlayer.TooDeep(piece));
            visiting.Remove(piece);
            return;
        }
        var components = Read(piece, errors);
        WiringCheck.FindDanglingWires(piece, components, nested, errors);
        foreach (var (id, component) in components)
        {
            var where = WiringCheck.Describe(piece, id, component);
            if (id == Piece.InnerConnections.ID)
                errors.Add($"{where}: the id {Number(id)} is reserved for the piece boundary.");
            foreach (var (field, reference) in References(component))
            {
                if (reference.id >= 0 && !components.ContainsKey(reference.id))
                    errors.Add($"{where}: {field} names component {Number(reference.id)}, which is not in the piece.");
            }
            if (component is PieceComponent.Data { piece: { } inner })
                Check(inner, nested: true, errors, visiting);
        }
        visiting.Remove(piece);
    }

    private static Dictionary<int, BaseComponent> Read(Piece piece, List<string> errors)
    {
        var table = new Dictionary<int, BaseComponent>();
        var map = piece.Components;
        if (map is null)
            return table;
        var pairs = map.GetPairEnumerator();
        while (pairs.MoveNext())
        {
            var (id, entry) = pairs.Current;
            try
            {
                if (entry.GetObject() is BaseComponent component)
                    table.Add(id, component);
                else
                    errors.Add($"'{piece.Name}' component {Number(id)} holds no data.");
            }
            catch (Exception e) when (e is InvalidOperationException or InvalidCastException or Quarn.Serialization.BinaryFormatException)
            {
                errors.Add($"'{piece.Name}' component {Number(id)} cannot be read: {e.Message}");
            }
        }
        return table;
    }

    // Element references are fields of the data classes: single ones, arrays and lists of them.
    private static IEnumerable<(string Field, ElementReference Reference)> References(BaseComponent component)
    {
        for (var type = component.GetType(); type is not null; type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                switch (field.GetValue(component))
                {
                    case ElementReference single:
                        yield return (field.Name, single);
                        break;
                    case IEnumerable<ElementReference> many:
                        var index = 0;
                        foreach (var reference in many)
                            yield return ($"{field.Name}[{Number(index++)}]", reference);
                        break;
                }
            }
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
