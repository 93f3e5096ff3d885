using System.Numerics;
using Engine.Objects;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

/// <summary>
/// The money types: one cost and one material per type (the number of materials is the number of types), the bill
/// mesh and scale, and the grid spacing of money fields.
/// </summary>
public class MoneyDataSO : EngineObject
{
    /// <summary>The bill; sub-mesh 0 is drawn.</summary>
    public Mesh? mesh;

    public int[] moneyCosts = [];

    public Material[] materials = [];

    /// <summary>Spacing of grid columns along world x.</summary>
    public float xDistance;

    /// <summary>Spacing of layers, downward.</summary>
    public float yDistance;

    /// <summary>Spacing of grid rows along world z, the road.</summary>
    public float zDistance;

    public Vector3 scale;

    public MoneyDataSO() : base(nameof(MoneyDataSO))
    {
    }

    /// <summary>The first type whose bill is worth <paramref name="moneyAmount"/>, or -1.</summary>
    public int GetCostIndex(int moneyAmount) => Array.IndexOf(moneyCosts, moneyAmount);
}
