namespace Quarn.IdleGame;

/// <summary>The identity of one kind of goods; items of one class are interchangeable.</summary>
public sealed class ItemClass
{
    public string name = string.Empty;

    public override string ToString() => name;
}
