using Engine.Objects;

/// <summary>Marks where bullets would be spawned on a template; it has no behaviour of its own.</summary>
public class BulletSpawner : Behaviour
{
}
