using Quarn.HyperCasualSetup;

namespace Quarn.IdleGame.UI;

/// <summary>The price panel's view of a unit's next rank.</summary>
public static class CostPanelUpgrades
{
    /// <summary>Shows the unit's next price, or hides the panel when it cannot be upgraded (the cost is none then).</summary>
    public static void UpdateUpgradeCost(this MultipleCostPanel panel, IUnit? unit, out ItemCluster? cost, int defaultItem)
    {
        var parent = panel.CurrentParent;
        if (UnitUtils.CanBeUpgraded(unit))
        {
            parent?.SceneObject.SetActive(true);
            cost = unit!.Spawner!.GetUpgradeCost();
            if (cost is { set: not null })
                panel.UpdateCost(cost, defaultItem);
            return;
        }
        parent?.SceneObject.SetActive(false);
        cost = null;
    }
}
