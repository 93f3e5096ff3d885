namespace Quarn.ShooterRunner.Helper;

/// <summary>What a runner's shot can hit.</summary>
public interface IRunnerDamageable
{
    /// <summary>Whether a shot that hit this object is used up there.</summary>
    bool IsSolid();

    /// <summary>Applies one shot's damage.</summary>
    void Hit(float damage);
}
