using Engine.Objects;
using Quarn.ShooterRunner.Helper;

namespace Quarn.Tests.Game.Run;

/// <summary>A stat gate that records the hits it takes and gives a fixed reward when passed.</summary>
public sealed class FakeStatGate : Behaviour, IStatGate
{
    public ShooterGateType type;
    public float amount;
    public List<(int Damage, int Money)> Hits { get; } = [];

    public (ShooterGateType Type, float Amount) GetReward() => (type, amount);

    public void Hit(int damage, int money) => Hits.Add((damage, money));
}

/// <summary>A power gate that gives its pattern once filled.</summary>
public sealed class FakePowerGate : Behaviour, IPowerGate
{
    public bool filled;
    public int pattern;
    public int Closed { get; private set; }

    public int ShootTypeIndexOnPass => filled ? pattern : 0;

    public void CloseGate() => Closed++;

    public void Hit(int damage, int money)
    {
    }
}

/// <summary>A money box that records the tapes poured into it.</summary>
public sealed class FakeMoneyBox : Behaviour, IMoneyBox
{
    public int Closed { get; private set; }
    public List<Tape> Tapes { get; } = [];

    public void Close() => Closed++;

    public void TakeMe(Tape tape) => Tapes.Add(tape);
}

/// <summary>What a shot can hit at the end of the road.</summary>
public sealed class FakeDamageable : Behaviour, IRunnerDamageable
{
    public List<float> Hits { get; } = [];

    public bool IsSolid() => true;

    public void Hit(float damage) => Hits.Add(damage);
}
