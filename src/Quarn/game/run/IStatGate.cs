/// <summary>A stat gate (tag "ShooterGate") as the gun and the tapes reach it.</summary>
public interface IStatGate
{
    /// <summary>Closes the gate and returns what passing it gives: the stat and its amount, multiplied.</summary>
    (ShooterGateType Type, float Amount) GetReward();

    /// <summary>A tape of capacity <paramref name="damage"/> carrying <paramref name="money"/> hit the gate.</summary>
    void Hit(int damage, int money);
}
