using Engine.Objects;
using Engine.Tweening;

/// <summary>The coin case above the board: it slides and grows into place, then its lid opens.</summary>
public class CoinGenerator : Behaviour
{
    /// <summary>The case.</summary>
    public Transform? kasa;

    /// <summary>The case's end pose.</summary>
    public Transform? target;

    /// <summary>The case's lid.</summary>
    public Transform? kapak;

    /// <summary>The lid's end pose.</summary>
    public Transform? kapakTarget;

    public void PlayKasa()
    {
        if (kasa is null || target is null)
            return;
        kasa.TweenLocalPosition(target.LocalPosition, 0.5f).Ease = Ease.OutBack;
        var grow = kasa.TweenScale(target.LocalScale, 0.5f);
        grow.Ease = Ease.OutBack;
        grow.Completed = () =>
        {
            if (kapak is not null && kapakTarget is not null)
                kapak.TweenLocalPosition(kapakTarget.LocalPosition, 0.5f).Ease = Ease.OutBack;
        };
    }
}
