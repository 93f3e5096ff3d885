using Quarn.IdleGame.AI;

namespace Quarn.IdleGame.CustomerShopSystem;

/// <summary>A kind of customer: its relative weight and the templates it comes in.</summary>
[Serializable]
public struct CustomerType
{
    public string customerName;
    public float customerRate;
    public BaseAI[] customerPrefabs;
}
