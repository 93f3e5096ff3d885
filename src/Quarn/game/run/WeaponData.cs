using Engine.Objects;
using Engine.Rendering;

/// <summary>One weapon of the weapon table: its look, its level, the width of its experience band and its damage.</summary>
[Serializable]
public struct WeaponData
{
    public Transform? weaponPrefab;

    /// <summary>The weapon level: the index of the gun's weapon visual and of the icon lookup.</summary>
    public int level;

    /// <summary>The width of this entry's experience band; the first entry's is 0.</summary>
    public float experience;

    public int damage;

    public Sprite? icon;
}
