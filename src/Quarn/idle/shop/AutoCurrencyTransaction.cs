using Engine.Physics;
using Quarn.IdleGame;
using CharacterController = Quarn.TindraIdle.Character.CharacterController;

namespace Quarn.TindraIdle;

/// <summary>A pad that buys its unit's next rank at once from the wallet of the character who steps on it.</summary>
public class AutoCurrencyTransaction : TriggerUnitExtension
{
    public const string p_tag = "CurrencyTrigger";

    public override string TriggerTag => p_tag;

    protected override void TriggerEntered(Collider trigger, int newCount)
    {
        var character = trigger.SceneObject.GetComponentInParent<CharacterController>();
        if (character?.wallet is not { } wallet || !UnitUtils.CanBeUpgraded(Unit))
            return;
        var cost = Unit!.Spawner!.GetUpgradeCost();
        if (cost is not null && wallet.TryRemove(cost, out _))
            Unit.Spawner.Upgrade();
    }
}
