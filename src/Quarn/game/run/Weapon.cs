using Engine.Objects;

/// <summary>Marks a weapon's object on a template; it has no behaviour of its own.</summary>
public class Weapon : Behaviour
{
}
