using Engine.Objects;

/// <summary>On the runner's animated model: the shoot animation calls <see cref="Shoot"/> at its release.</summary>
public class RunnerShootHelper : Behaviour
{
    public ShooterTov? shooterTov;

    public void Shoot() => shooterTov?.Shoot();
}
