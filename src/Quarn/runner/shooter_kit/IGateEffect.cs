namespace Quarn.ShooterRunner.Gate;

/// <summary>What a gate does to whoever walks through it.</summary>
public interface IGateEffect
{
    void Use(AGate aGate);
}
