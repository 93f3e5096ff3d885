using Engine.Objects;

namespace Quarn.IdleGame.CustomerShopSystem;

/// <summary>The customer types of a level: a settings asset, shared by reference rather than copied with the level data.</summary>
public sealed class CustomerList(string name = "customer list") : EngineObject(name)
{
    public List<CustomerType> customers = [];
}
