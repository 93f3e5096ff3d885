/*
 * SetPrizes fills one row per prize, with text, icon and state chosen by ApplyVisual. OnCreate
 * wires the two buttons: back reports false through onBackButtonClicked at once, while claim goes
 * through TryClaim and reports true only if the claim succeeds. The menu does not close itself
 * here; what follows is up to the onBackButtonClicked handler.
 */
using Engine.Objects;
using Engine.Rendering;
using Engine.Ui.Text;
using Quarn.UI;
using UiButton = Engine.Ui.Controls.Button;

namespace Quarn.HyperCasualSetup.UI;

/// <summary>A small menu that lists prizes with a claim and a back button.</summary>
public class PrizeDisplayMenu : BaseMenu
{
    public UiButton? backButton;

    public UiButton? claimButton;

    public Label? title;

    /// <summary>Told whether the player collected (claim) or not (back).</summary>
    [field: NotCopied]
    public Action<PrizeDisplayMenu, bool>? onBackButtonClicked { get; set; }

    public Collection prizeCollection = new();

    /// <summary>The icon of score prizes.</summary>
    public Sprite? coinIcon;

    /// <summary>
    /// Index into a row's images; a negative or too large value leaves the row's icon untouched.
    /// </summary>
    public int singleItemIconImageIndex;

    public int quantitiableItemIconImageIndex;

    [NotCopied]
    private PrizeData[] _prizes = [];

    [NotCopied]
    private Action<bool>? _onClaimResult;

    /// <summary>The rows of the prizes.</summary>
    [Serializable]
    public sealed class Collection : UICollection<ListElement>;

    public PrizeData[] Prizes => _prizes;

    public void SetPrizes(PrizeData[] prizes, int rank)
    {
        ArgumentNullException.ThrowIfNull(prizes);
        // Keeps the caller's array itself, so later changes to it show in Prizes but not in the
        // rows.
        _prizes = prizes;
        prizeCollection.Count = prizes.Length;
        for (int i = 0; i < prizes.Length; i++)
            ApplyVisual(prizeCollection[i], prizes[i], rank);
    }

    public void ApplyVisual(ListElement row, PrizeData prize, int rank)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(prize);
        if (row.title is not null)
            row.title.Text = prize.GetDisplayString(rank);
        switch (prize.giftType)
        {
            case PrizeData.Type.ItemWithQuantity:
                SetIcon(row, quantitiableItemIconImageIndex, prize.Icon);
                row.CurrentState = ListElement.State.Main;
                break;
            case PrizeData.Type.SingleItem:
                SetIcon(row, singleItemIconImageIndex, prize.Icon);
                row.CurrentState = ListElement.State.Secondary;
                break;
            // Other gift types carry no icon of their own here and take coinIcon, in the same
            // image slot as quantity items.
            default:
                SetIcon(row, quantitiableItemIconImageIndex, coinIcon);
                row.CurrentState = ListElement.State.Main;
                break;
        }
    }

    /// <summary>Claims the prizes; reports the outcome to <paramref name="onResult"/>. The base claim succeeds at once.</summary>
    public virtual void TryClaim(Action<bool> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        onResult(true);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        // Set before the listeners are added, because Claim passes it on without a null check.
        _onClaimResult = OnClaimResult;
        backButton?.OnClick.AddListener(Back);
        claimButton?.OnClick.AddListener(Claim);
    }

    private void Back() => onBackButtonClicked?.Invoke(this, false);

    private void Claim()
    {
        // Must come before TryClaim: the base version answers within the call, and OnClaimResult
        // would otherwise enable the menu before this line disabled it. An override has to call
        // onResult eventually, on failure too, or the menu stays locked.
        Interactable = false;
        TryClaim(_onClaimResult!);
    }

    private void OnClaimResult(bool claimed)
    {
        Interactable = true;
        // A failed claim reports nothing, leaving the menu usable for another try.
        if (claimed)
            onBackButtonClicked?.Invoke(this, true);
    }

    private static void SetIcon(ListElement row, int index, Sprite? sprite)
    {
        if (index >= 0 && index < row.images.Length && row.images[index] is { } image)
            image.Sprite = sprite;
    }
}
