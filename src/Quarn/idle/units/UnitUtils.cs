namespace Quarn.IdleGame;

public static class UnitUtils
{
    /// <summary>Whether the unit's spawner can take it a rank further; a unit without a spawner cannot.</summary>
    public static bool CanBeUpgraded(IUnit? unit) => unit?.Spawner is { } spawner && spawner.CanBeUpgraded;
}
