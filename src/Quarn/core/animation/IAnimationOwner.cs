using Quarn.Animation;

namespace Quarn;

/// <summary>An object that exposes its animation player.</summary>
public interface IAnimationOwner
{
    AAnimation? Animation { get; }
}
