namespace Quarn.IdleGame.CustomerShopSystem;

/// <summary>The customer types of a level.</summary>
public sealed class CustomerList
{
    public List<CustomerType> customers = [];
}
