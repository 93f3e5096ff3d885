namespace Quarn.ShooterRunner.Gate;

/// <summary>The plain kit gate.</summary>
public sealed class PowerGate : AGate
{
}
