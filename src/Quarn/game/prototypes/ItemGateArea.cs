using System.Globalization;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Text;
using Engine.Tweening;
using Engine.Ui.Drawing;
using Quarn;

/// <summary>
/// One area of the Armorph stage: money paid in fills it toward its price; on reaching the price the item is bought
/// and the area starts over from nothing (money beyond the price is not carried over).
/// </summary>
public class ItemGateArea : Behaviour
{
    public int price;

    /// <summary>Money paid so far toward the price.</summary>
    public float payment;

    public WorldText? priceText;

    public WorldText? levelText;

    public Sprite? fillImageSprite;

    public Image? fillImage;

    public Image? backGroundImage;

    public Weapon? _weapon;

    public ReusableReference vibration;

    public ReusableReference sound;

    protected override void OnStart()
    {
        if (priceText is not null)
            priceText.Text = "0/" + price.ToString(CultureInfo.InvariantCulture);
        if (fillImage is not null)
            fillImage.FillAmount = 0f;
    }

    /// <summary>Adds <paramref name="paidPrice"/> to the payment; reaching the price buys the item and empties the area.</summary>
    public void SetPaidPrice(float paidPrice)
    {
        payment += paidPrice;
        ShowPayment();
        if (payment < price)
            return;
        PurchaseItem();
        payment = 0f;
        ShowPayment();
    }

    /// <summary>The purchase's feedback: the area's vibration and sound, under its parent.</summary>
    public void PurchaseItem()
    {
        var parent = Transform.Parent;
        var at = Transform.LocalPosition;
        vibration.SpawnItem(at, parent);
        sound.SpawnItem(at, parent);
    }

    /// <summary>Sinks the area 10 down over a second, then destroys it.</summary>
    public void CloseGate()
    {
        var tween = Transform.TweenPositionY(Transform.Position.Y - 10f, 1f);
        tween.Completed = () => World.Destroy(SceneObject);
    }

    public void SetPriceText()
    {
        if (priceText is not null)
            priceText.Text = payment.ToString("F0", CultureInfo.InvariantCulture) + "/" + ((float)price).ToString("F0", CultureInfo.InvariantCulture);
    }

    private void ShowPayment()
    {
        SetPriceText();
        if (fillImage is not null)
            fillImage.FillAmount = price == 0 ? 1f : payment / price;
    }
}
