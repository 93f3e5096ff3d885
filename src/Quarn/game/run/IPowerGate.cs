/// <summary>A power gate (tag "PowerGate") as the gun and the tapes reach it.</summary>
public interface IPowerGate
{
    /// <summary>The shot pattern that passing the gate gives now (1 dual, 2 triple), or 0 while it gives none: not filled yet, or a reveal gate.</summary>
    int ShootTypeIndexOnPass { get; }

    /// <summary>Closes the gate once its shot has been taken.</summary>
    void CloseGate();

    /// <summary>A tape of capacity <paramref name="damage"/> carrying <paramref name="money"/> hit the gate.</summary>
    void Hit(int damage, int money);
}
