using Quarn.HyperCasualSetup;

namespace Content.Demos.IdleShop;

/// <summary>The shop's context: it keeps the saved progress (money, ranks, part payments) and starts no game flow.</summary>
public sealed class IdleShopContext : AGameContext
{
    /// <summary>
    /// Sales and pad ticks change the progress many times a second: the store folds them into one write a second.
    /// Quitting, pausing and losing focus write at once.
    /// </summary>
    public const float SaveCooldown = 1f;

    public IdleShopContext() => saveCooldown = SaveCooldown;

    protected override void OnGameDataReady(bool dataNewlyCreated)
    {
    }
}
