namespace Engine.Animation;

/// <summary>
/// A component whose named number properties clips can animate (a material colour channel, a fill amount...).
/// Properties are named by their <see cref="StateHash"/>; the first component of the object that has one gets it.
/// </summary>
public interface IAnimatedProperties
{
    bool HasAnimatedProperty(int propertyId);

    float GetAnimatedProperty(int propertyId);

    void SetAnimatedProperty(int propertyId, float value);
}
