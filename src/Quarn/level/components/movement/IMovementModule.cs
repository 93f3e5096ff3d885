using Engine.Physics2D;

namespace Quarn.Core.Components;

/// <summary>
/// A level element that drives several 2D rigid bodies along one authored path. A body's id is the value
/// <see cref="AddBody"/> returned; ids never change and are never reused.
/// </summary>
public interface IMovementModule
{
    /// <summary>Adds a body at <paramref name="normalizedTime"/> (0..1) of the path, held still until its speed is set.</summary>
    int AddBody(RigidBody2D? body, float normalizedTime);

    /// <summary>Speed factor of body <paramref name="index"/>: 1 plays the path forward, -1 backward, 0 holds it.</summary>
    void SetSpeed(int index, float speed);

    /// <summary>Releases the body of slot <paramref name="id"/>; the slot stays, empty.</summary>
    void RemoveBody(int id);

    /// <summary>Puts <paramref name="body"/> into slot <paramref name="id"/> at the slot's current pose.</summary>
    void SetBody(int id, RigidBody2D? body);

    float GetNormalizedTime(int id);
}
