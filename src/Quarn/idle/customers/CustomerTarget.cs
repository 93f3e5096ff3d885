/// <summary>The identity of one step of a customer's route (a shelf, a checkout, the exit).</summary>
public sealed class CustomerTarget
{
    public string name = string.Empty;

    public override string ToString() => name;
}
