/*
 * Supplies the hex helpers and sample types that the serialization tests write, read and compare.
 * The types differ in what matters to the serializer: the Serializable mark, field visibility and
 * attributes, enum width, abstractness, explicit layout and self-reference. Their field names,
 * order and types are part of the byte strings the tests expect, so renaming or reordering a field
 * can change results.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Objects;
using Quarn.Serialization;

namespace Quarn.Tests.Level.Serialization;

internal static class Hex
{
    public static byte[] Parse(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    /// <summary>
    /// Gives uppercase digits without separators, so expected text must have the same form.
    /// </summary>
    public static string Of(byte[] bytes) => Convert.ToHexString(bytes);
}

public sealed class TestAsset : EngineObject
{
    public TestAsset(string name)
        : base(name)
    {
    }

    /// <summary>
    /// The C# reference stays non-null, yet the writer stores a destroyed asset as 00.
    /// </summary>
    public void Destroy() => MarkDestroyed();
}

public sealed class OtherAsset : EngineObject
{
    public OtherAsset()
        : base("other")
    {
    }
}

public enum Colour
{
    Red = 1,
    Green = 2,
    Blue = -7,
}

/// <summary>
/// Backed by a byte, which the writer refuses with InvalidCastException; Colour, backed by int, is
/// stored under tag 03.
/// </summary>
public enum SmallEnum : byte
{
    A = 1,
}

[Serializable]
public class OneInt
{
    public int a;
}

[Serializable]
public class Nested
{
    public string name = "nested";
    public float weight = 0.5f;
    public Nested? child;
}

[Serializable]
public struct Point
{
    public int x;
    public int y;
}

/// <summary>
/// Here and in DerivedRecord the fields start at 1 to 6, all different, so a skipped or swapped one
/// can be recognised.
/// </summary>
[Serializable]
public class BaseRecord
{
    [StoredField]
    private int _baseSecret = 1;

    public int baseValue = 2;

    public int BaseSecret => _baseSecret;
}

[Serializable]
public class DerivedRecord : BaseRecord
{
    [StoredField]
    private int _ownSecret = 3;

    public int ownValue = 4;

    [NonSerialized]
    public int notStored = 5;

    private int _unmarked = 6;

    public int OwnSecret => _ownSecret;

    public int Unmarked => _unmarked;

    public void SetSecrets(int own, int unmarked)
    {
        _ownSecret = own;
        _unmarked = unmarked;
    }
}

/// <summary>
/// Stored as one raw block, 17 08 and eight bytes, so the offsets decide the output instead of
/// field names.
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 8)]
public struct RawPair
{
    [FieldOffset(0)]
    public int low;

    [FieldOffset(4)]
    public float high;
}

/// <summary>Holds one field of every kind the format knows.</summary>
[Serializable]
public class AllKinds
{
    public bool flag;
    public byte unsigned8;
    public sbyte signed8;
    public short signed16;
    public ushort unsigned16;
    public char character;
    public int signed32;
    public uint unsigned32;
    public long signed64;
    public ulong unsigned64;
    public nint pointerSized;
    public nuint unsignedPointerSized;
    public float single;
    public double precise;
    public string? text;
    public Colour colour;
    public Nested? nested;
    public Point point;
    public Vector2 vector2;
    public Vector3 vector3;
    public Vector4 vector4;
    public Quaternion rotation;
    public Matrix4x4 matrix;
    public int[]? numbers;
    public string?[]? texts;
    public Colour[]? colours;
    public int[][]? jagged;
    public Nested?[,]? grid;
    public int[,,]? cube;
    public List<Point>? points;
    public Dictionary<string, int>? counts;
    public Dictionary<int, Nested>? byId;
    public TestAsset? asset;
    public TestAsset? sameAsset;
    public EngineObject? anyObject;
    public object? untyped;
    public RawPair raw;
    public readonly int fixedAtBuild = 11;
}

/// <summary>
/// Marked Serializable but impossible to construct, so a stored object cannot be read as this type.
/// </summary>
[Serializable]
public abstract class AbstractRecord
{
    public int value;
}

/// <summary>
/// Lacks the Serializable mark, so even a live instance is written as 00.
/// </summary>
public class Unmarked
{
    public int value;
}

[Serializable]
public class HoldsUnmarked
{
    public Unmarked? inner;
    public int after;
}

[Serializable]
public class SelfLoop
{
    public SelfLoop? next;
}
