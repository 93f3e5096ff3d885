using Engine.Objects;
using Quarn.Core;
using Quarn.IdleGame;
using Quarn.TindraIdle.Spawner;

namespace Content.Demos.IdleShop;

/// <summary>
/// What a rank of a shop unit changes: rank r shows the first r + 1 of the unit's rank marks, and sets the
/// producer's spawn cooldown and the till's price when the unit has them.
/// </summary>
public sealed class RankLook : Behaviour, IUnitRank
{
    public Transform[] marks = [];

    public float[] spawnCooldowns = [];

    public int[] prices = [];

    public ItemSpawner? spawner;

    public ShopTill? till;

    public int Rank { get; private set; } = -1;

    public void Start(BaseComponent.InitArgs initArgs) { }

    public void OnRankEnable(IUnit unit, int rank)
    {
        Rank = rank;
        for (int i = 0; i < marks.Length; i++)
            marks[i].SceneObject.SetActive(i <= rank);
        if (spawner is not null && spawnCooldowns.Length > 0)
            spawner.spawnCooldown = spawnCooldowns[Math.Min(rank, spawnCooldowns.Length - 1)];
        if (till is not null && prices.Length > 0)
            till.pricePerItem = prices[Math.Min(rank, prices.Length - 1)];
    }

    public void OnRankDisable() { }
}
