using System.Numerics;
using System.Reflection;
using Engine.Mathematics;

namespace Quarn.Serialization;

/// <summary>
/// Engine value types that are stored field by field under fixed names although they carry no serializable mark.
/// </summary>
internal static class EngineValueTypes
{
    private static readonly Dictionary<Type, (string Name, string Field)[]> Table = new()
    {
        [typeof(Vector4)] = [("x", "X"), ("y", "Y"), ("z", "Z"), ("w", "W")],
        [typeof(Vector3)] = [("x", "X"), ("y", "Y"), ("z", "Z")],
        [typeof(Vector2)] = [("x", "X"), ("y", "Y")],
        [typeof(Vector2Int)] = [("x", "X"), ("y", "Y")],
        [typeof(Vector3Int)] = [("x", "X"), ("y", "Y"), ("z", "Z")],
        [typeof(Quaternion)] = [("x", "X"), ("y", "Y"), ("z", "Z"), ("w", "W")],
        // Stored names count rows and columns for column vectors (m03 is the x translation); the matrix type
        // holds row vectors, so stored m{r}{c} is field M{c+1}{r+1}, which makes the stored order its own.
        [typeof(Matrix4x4)] =
        [
            ("m00", "M11"), ("m10", "M12"), ("m20", "M13"), ("m30", "M14"),
            ("m01", "M21"), ("m11", "M22"), ("m21", "M23"), ("m31", "M24"),
            ("m02", "M31"), ("m12", "M32"), ("m22", "M33"), ("m32", "M34"),
            ("m03", "M41"), ("m13", "M42"), ("m23", "M43"), ("m33", "M44"),
        ],
        [typeof(Color32)] = [("r", "R"), ("g", "G"), ("b", "B"), ("a", "A")],
        [typeof(Color)] = [("r", "R"), ("g", "G"), ("b", "B"), ("a", "A")],
        [typeof(GradientColorKey)] = [("color", "Color"), ("time", "Time")],
        [typeof(GradientAlphaKey)] = [("alpha", "Alpha"), ("time", "Time")],
        [typeof(Pose)] = [("position", "Position"), ("rotation", "Rotation")],
    };

    public static bool Has(Type type) => Table.ContainsKey(type);

    public static bool TryGetFields(Type type, out List<(string Name, FieldInfo Field)> fields)
    {
        if (!Table.TryGetValue(type, out var names))
        {
            fields = [];
            return false;
        }
        fields = new List<(string Name, FieldInfo Field)>(names.Length);
        foreach (var (name, member) in names)
            fields.Add((name, FieldOf(type, member)));
        return true;
    }

    // A public field, or the field behind an automatic property (the colour records keep their channels there).
    private static FieldInfo FieldOf(Type type, string member)
        => type.GetField(member, BindingFlags.Instance | BindingFlags.Public)
            ?? type.GetField("<" + member + ">k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new MissingFieldException(type.FullName, member);
}
