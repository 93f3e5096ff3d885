using Engine.Objects;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.BoxOpening;
using Quarn.HyperCasualSetup.Payment;
using Quarn.HyperCasualSetup.UI;

namespace Content.Shell;

/// <summary>The auto gift's prize menu: collecting plays the gift's box opening over it before the gift is given.</summary>
public sealed class GiftBoxPrizeMenu : PrizeDisplayMenu
{
    public BoxOpeningMenu? boxOpeningRes;

    [NotCopied]
    private BoxOpeningMenu? _boxOpening;

    public BoxOpeningMenu? BoxOpening => _boxOpening;

    /// <summary>Plays the box; the claim succeeds once it has closed, or at once when it cannot open.</summary>
    public override void TryClaim(Action<bool> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        if (boxOpeningRes is null || MenuManager is null)
        {
            onResult(true);
            return;
        }
        _boxOpening ??= World.Instantiate(boxOpeningRes);
        var contents = new List<BoxOpeningMenu.Content>(Prizes.Length);
        foreach (var prize in Prizes)
        {
            if (prize.set is not null)
                contents.Add(new BoxOpeningMenu.Content { boxType = 0, items = [new ShopContent(new ItemSet.ItemPath(prize.set, prize.itemId), 1)] });
        }
        if (contents.Count == 0 || !_boxOpening.OpenMenu(MenuManager, contents, this, BoxOpeningMenu.Mode.Fast_Auto, () => onResult(true)))
            onResult(true);
    }
}
