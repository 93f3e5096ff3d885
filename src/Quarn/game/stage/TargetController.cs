using Engine.Animation;
using Engine.Objects;
using Engine.Tweening;

/// <summary>A group of hanging balls: it swings when a ball is hit, drops a step for each ball that breaks and fades once passed.</summary>
public class TargetController : Behaviour
{
    public Transform? _targetBallsParent;

    /// <summary>State "Swing".</summary>
    public Animator? _animator;

    public TargetBallController[] _targetBallControllers = [];

    public void TakeDamage() => _animator?.Play("Swing", 0, 0f);

    /// <summary>A quarter second after a ball breaks, the balls drop by 1 over half a second.</summary>
    public void TargetBallDestroyed(int index)
    {
        if (_targetBallsParent is null)
            return;
        var drop = _targetBallsParent.TweenLocalPositionY(-1f, 0.5f);
        drop.IsRelative = true;
        drop.Delay = 0.25f;
        drop.Ease = Ease.OutBounce;
    }

    public void MakeTransparent()
    {
        foreach (var ball in _targetBallControllers)
            ball.MakeTransparent();
    }
}
