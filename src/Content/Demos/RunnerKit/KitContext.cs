using Quarn.HyperCasualSetup;

namespace Content.Demos.RunnerKit;

/// <summary>A game context that only holds the progress the kit's payments ask for; it opens no menus and starts no game flow.</summary>
public sealed class KitContext : AGameContext
{
    protected override void OnGameDataReady(bool dataNewlyCreated)
    {
    }
}
