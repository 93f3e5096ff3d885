using System.Numerics;
using Engine.Objects;
using Engine.Tweening;
using Quarn;

/// <summary>A money pickup on the road: the runner collects it for level score.</summary>
public class Money : Behaviour
{
    public float amount;

    public float _moneyMultiplier;

    public SceneObject? _collectParticle;

    public ReusableReference vibration;

    private bool _collected;

    [NotCopied]
    private Action? _remove;

    // Made with the pickup, so that collecting it makes no delegate.
    protected override void OnCreate() => _remove = Remove;

    /// <summary>Shows the pickup going, removes it and returns its money; a pickup pays once, later calls return 0.</summary>
    public float Collect()
    {
        if (_collected)
            return 0f;
        _collected = true;
        var position = Transform.Position;
        if (_collectParticle is not null)
            World.Instantiate(_collectParticle, position, Quaternion.Identity, Transform.Parent?.Parent);
        StageEffects.SpawnAt(ref vibration, position, Transform.Parent);
        var shrink = Transform.TweenScale(0f, 0.3f);
        shrink.Ease = Ease.InBack;
        shrink.Completed = _remove ??= Remove;
        return amount * _moneyMultiplier;
    }

    private void Remove() => World.Destroy(SceneObject);
}
