/*
 * Turns typed reads and writes into operations on the PropertyTable that a material or property
 * block exposes. Overloads taking a name hash it with MaterialProperty.ToId and go on by id, so
 * the aliases "_MainTex" and "_BaseMap" reach one entry. Setters store a value together with its
 * PropertyKind, and each call raises the table's Version, even when the value is unchanged. The
 * numeric getters ignore the stored kind and read whatever the entry's shared Vector4 holds.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering.Materials;

/// <summary>
/// Reading and writing named values of materials and property blocks, by name or by id
/// (<see cref="MaterialProperty.ToId"/>). Reading a value never set gives zero, null or, for texture scale and
/// offset, (1, 1) and (0, 0). Writing an existing value allocates nothing.
/// </summary>
public static class MaterialPropertyAccess
{
    /// <summary>
    /// The number goes in X and the other components are zeroed, so GetVector on the same id gives
    /// (value, 0, 0, 0).
    /// </summary>
    public static void SetFloat(this IMaterialProperties target, int id, float value) =>
        target.Properties.SetValue(id, PropertyKind.Float, new Vector4(value, 0f, 0f, 0f));

    /// <summary>
    /// Hashes the name on each call; code that sets a value often can keep the id and use the other
    /// overload. A null name throws in ToId.
    /// </summary>
    public static void SetFloat(this IMaterialProperties target, string name, float value) => target.SetFloat(MaterialProperty.ToId(name), value);

    public static float GetFloat(this IMaterialProperties target, int id) => target.Properties.GetFloat(id);

    public static float GetFloat(this IMaterialProperties target, string name) => target.GetFloat(MaterialProperty.ToId(name));

    /// <summary>
    /// The integer is kept as a float, so beyond 16,777,216 in magnitude it may be rounded:
    /// 16,777,217 reads back as 16,777,216.
    /// </summary>
    public static void SetInt(this IMaterialProperties target, int id, int value) =>
        target.Properties.SetValue(id, PropertyKind.Int, new Vector4(value, 0f, 0f, 0f));

    public static void SetInt(this IMaterialProperties target, string name, int value) => target.SetInt(MaterialProperty.ToId(name), value);

    /// <summary>An integer value; a float stored under the id is truncated.</summary>
    public static int GetInt(this IMaterialProperties target, int id) => (int)target.Properties.GetFloat(id);

    public static int GetInt(this IMaterialProperties target, string name) => target.GetInt(MaterialProperty.ToId(name));

    public static void SetColor(this IMaterialProperties target, int id, Color value) =>
        target.Properties.SetValue(id, PropertyKind.Color, value.ToVector4());

    public static void SetColor(this IMaterialProperties target, string name, Color value) => target.SetColor(MaterialProperty.ToId(name), value);

    public static Color GetColor(this IMaterialProperties target, int id) => Color.FromVector4(target.Properties.GetVector(id));

    public static Color GetColor(this IMaterialProperties target, string name) => target.GetColor(MaterialProperty.ToId(name));

    public static void SetVector(this IMaterialProperties target, int id, Vector4 value) =>
        target.Properties.SetValue(id, PropertyKind.Vector, value);

    public static void SetVector(this IMaterialProperties target, string name, Vector4 value) => target.SetVector(MaterialProperty.ToId(name), value);

    public static Vector4 GetVector(this IMaterialProperties target, int id) => target.Properties.GetVector(id);

    public static Vector4 GetVector(this IMaterialProperties target, string name) => target.GetVector(MaterialProperty.ToId(name));

    /// <summary>
    /// A null texture is stored rather than removing the entry, so HasProperty still returns true
    /// and the scale and offset are kept.
    /// </summary>
    public static void SetTexture(this IMaterialProperties target, int id, Texture? texture) => target.Properties.SetTexture(id, texture);

    public static void SetTexture(this IMaterialProperties target, string name, Texture? texture) => target.SetTexture(MaterialProperty.ToId(name), texture);

    public static Texture? GetTexture(this IMaterialProperties target, int id) => target.Properties.GetTexture(id);

    public static Texture? GetTexture(this IMaterialProperties target, string name) => target.GetTexture(MaterialProperty.ToId(name));

    /// <summary>Shifts the texture coordinates of one texture property.</summary>
    public static void SetTextureOffset(this IMaterialProperties target, string name, Vector2 offset) =>
        target.Properties.SetScaleOffset(MaterialProperty.ToId(name), null, offset);

    public static Vector2 GetTextureOffset(this IMaterialProperties target, string name)
    {
        // Scale is packed in X and Y, offset in Z and W; an entry last written as a number or
        // colour reads as offset (0, 0).
        var st = target.Properties.GetScaleOffset(MaterialProperty.ToId(name));
        return new Vector2(st.Z, st.W);
    }

    /// <summary>Scales the texture coordinates of one texture property (tiling).</summary>
    public static void SetTextureScale(this IMaterialProperties target, string name, Vector2 scale) =>
        target.Properties.SetScaleOffset(MaterialProperty.ToId(name), scale, null);

    public static Vector2 GetTextureScale(this IMaterialProperties target, string name)
    {
        var st = target.Properties.GetScaleOffset(MaterialProperty.ToId(name));
        return new Vector2(st.X, st.Y);
    }

    /// <summary>
    /// True for any entry, including one created by setting just a texture's scale or offset, for
    /// which GetTexture still gives null. It doesn't tell whether the shader reads the value.
    /// </summary>
    public static bool HasProperty(this IMaterialProperties target, int id) => target.Properties.Has(id);

    public static bool HasProperty(this IMaterialProperties target, string name) => target.HasProperty(MaterialProperty.ToId(name));
}
