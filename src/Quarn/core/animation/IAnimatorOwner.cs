using Engine.Animation;

namespace Quarn;

/// <summary>An object that exposes its animator.</summary>
public interface IAnimatorOwner
{
    Animator? GetAnimator();
}
