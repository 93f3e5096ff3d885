using Engine.Objects;

/// <summary>A money spawner of an early version; it spawns nothing.</summary>
public class MoneySpawner : Behaviour
{
    public void Init()
    {
    }
}
