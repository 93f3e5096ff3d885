using Quarn.HyperCasualSetup;

namespace Content.Demos.IdleShop;

/// <summary>The shop's context: it keeps the saved progress (money, ranks, part payments) and starts no game flow.</summary>
public sealed class IdleShopContext : AGameContext
{
    protected override void OnGameDataReady(bool dataNewlyCreated)
    {
    }
}
