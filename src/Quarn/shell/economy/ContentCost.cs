namespace Quarn.HyperCasualSetup.Payment;

/// <summary>A price with the module that pays it.</summary>
[Serializable]
public struct ContentCost(APaymentModule paymentModule, int cost)
{
    public APaymentModule paymentModule = paymentModule;

    public int cost = cost;
}
