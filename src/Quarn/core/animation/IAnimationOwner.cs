namespace Quarn.Animation;

/// <summary>An object that plays its animations through an <see cref="AAnimation"/>.</summary>
public interface IAnimationOwner
{
    AAnimation? Animation { get; }
}
