namespace Quarn.HyperCasualSetup.UI;

/// <summary>A game's own currency for menus that pay through <see cref="MenuPaymentModule"/>.</summary>
public interface IPaymentModule
{
    int GetCurrent(AGameContext context);

    void Change(AGameContext context, string? source, int amount);
}
